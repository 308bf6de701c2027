namespace Engine;

/// <summary>Appends log lines to a file, one per line with a timestamp. Lines written after disposal are dropped.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;
    private bool disposed;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LogFormat.Line(entry)}";
        lock (gate)
        {
            // Background threads may still log while the runtime shuts down; their lines are dropped, not thrown.
            if (!disposed)
            {
                writer.WriteLine(line);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            writer.Dispose();
        }
    }
}
