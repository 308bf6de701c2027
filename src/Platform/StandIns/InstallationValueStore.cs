using System.Text.RegularExpressions;
using Engine;

namespace Platform.StandIns;

/// <summary>
/// A value a stand-in hands out that stays the same for the whole installation (an identifier, a token): made once,
/// kept in the stand-in's own folder under the data folder, and read back on every later launch. A file that cannot
/// be read or holds something else is replaced; without a folder (a store kept in memory) the value lasts for the run.
/// </summary>
public sealed class InstallationValueStore
{
    private readonly string? folder;
    private readonly string fileName;
    private readonly string owner;
    private readonly Regex pattern;
    private readonly Func<string> create;
    private readonly EngineLog log;
    private readonly Lock gate = new();
    private string? value;

    /// <param name="folder">The stand-in's folder, or null when nothing is kept on disk.</param>
    /// <param name="owner">Who keeps it, for the log lines ("Firebase analytics stand-in").</param>
    /// <param name="pattern">What a sound stored value looks like.</param>
    /// <param name="create">Makes a new value (matching <paramref name="pattern"/>).</param>
    public InstallationValueStore(string? folder, string fileName, string owner, Regex pattern, Func<string> create, EngineLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentException.ThrowIfNullOrEmpty(owner);
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentNullException.ThrowIfNull(create);
        ArgumentNullException.ThrowIfNull(log);
        this.folder = folder;
        this.fileName = fileName;
        this.owner = owner;
        this.pattern = pattern;
        this.create = create;
        this.log = log;
    }

    public string? FilePath => folder is null ? null : Path.Combine(folder, fileName);

    public string Get()
    {
        lock (gate)
        {
            if (value is not null)
            {
                return value;
            }

            value = Read();
            if (value is null)
            {
                value = create();
                Write(value);
            }

            return value;
        }
    }

    private string? Read()
    {
        if (FilePath is not { } path || !File.Exists(path))
        {
            return null;
        }

        try
        {
            var text = File.ReadAllText(path).Trim();
            if (pattern.IsMatch(text))
            {
                return text;
            }

            log.Warning($"{owner}: {path} holds no usable value; a new one replaces it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{owner}: {path} cannot be read ({e.Message}); a new value replaces it.");
        }

        return null;
    }

    // Written whole to a temporary file and renamed, so a crash leaves the old value or the new one.
    private void Write(string text)
    {
        if (FilePath is not { } path)
        {
            return;
        }

        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{owner}: the value cannot be kept in {path} ({e.Message}); it lasts for this run only.");
        }
    }
}
