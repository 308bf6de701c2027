namespace Engine.Storage;

/// <summary>
/// Small files kept for the player (the store, the settings, caches): written so a crash leaves the old file or
/// the new one, never a broken one, and, when unreadable, kept aside under a name that never overwrites an earlier copy.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="text"/> to a temporary file beside <paramref name="path"/>, flushes it to disk and renames
    /// it over the old file. <paramref name="beforeReplace"/> runs between the two (tests crash there).
    /// </summary>
    public static void Write(string path, string text, Action? beforeReplace = null) =>
        Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, leaveOpen: true);
            writer.Write(text);
        }, beforeReplace);

    /// <summary>As <see cref="Write(string, string, Action?)"/>, for bytes kept exactly as they are.</summary>
    public static void Write(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, stream => stream.Write(bytes), beforeReplace: null);
    }

    private static void Write(string path, Action<FileStream> write, Action? beforeReplace)
    {
        ArgumentNullException.ThrowIfNull(path);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file itself is untouched; a temporary file left behind would only pile up with each retry.
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A name beside <paramref name="path"/> for a file kept aside, as "prefs.json.corrupt-20261224120000".</summary>
    public static string AsideName(string path, string reason)
    {
        var stem = $"{path}.{reason}-{DateTime.UtcNow:yyyyMMddHHmmss}";
        var candidate = stem;
        for (var n = 2; File.Exists(candidate); n++)
        {
            candidate = $"{stem}-{n}";
        }

        return candidate;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; the next write replaces it.
        }
    }
}
