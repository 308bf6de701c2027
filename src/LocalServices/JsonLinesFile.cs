namespace LocalServices;

/// <summary>
/// A file of one JSON text per line that concurrent requests append to. Each line is written whole and flushed
/// before the request is answered. At <see cref="MaximumBytes"/> the file becomes "name.1.jsonl" (replacing the
/// older one) and a new one begins, so the folder holds at most two files.
/// </summary>
internal sealed class JsonLinesFile(string path, long maximumBytes = JsonLinesFile.DefaultMaximumBytes)
{
    public const long DefaultMaximumBytes = 5 * 1024 * 1024;

    private readonly Lock gate = new();

    public string Path { get; } = path;

    public long MaximumBytes { get; } = maximumBytes;

    /// <summary>The file the current one becomes when it is full.</summary>
    public string OlderPath => System.IO.Path.ChangeExtension(Path, null) + ".1" + System.IO.Path.GetExtension(Path);

    /// <summary>Appends one line (a newline is added); throws an <see cref="IOException"/> when the disk refuses.</summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        lock (gate)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var length = File.Exists(Path) ? new FileInfo(Path).Length : 0;
            if (length > 0 && length + line.Length + 1 > MaximumBytes)
            {
                File.Move(Path, OlderPath, overwrite: true);
            }

            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
            stream.WriteByte((byte)'\n');
            stream.Flush();
        }
    }
}
