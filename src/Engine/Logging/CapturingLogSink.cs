namespace Engine;

/// <summary>Keeps every line in memory, for tests that assert on what was logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }
}
