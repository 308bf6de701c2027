using System.Text.RegularExpressions;
using Engine;

namespace Platform.Plugins.FirebaseAnalytics;

/// <summary>
/// The installation's app-instance identifier: made once, kept in the plugin's own folder, and the same on every
/// later launch. A file that cannot be read or holds something else is replaced; without a folder (a store kept in
/// memory) the identifier lasts for the run.
/// </summary>
public sealed partial class AppInstanceIdStore
{
    public const string FileName = "app-instance-id";

    private readonly string? folder;
    private readonly EngineLog log;
    private string? identifier;

    public AppInstanceIdStore(string? folder, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.folder = folder;
        this.log = log;
    }

    public string? FilePath => folder is null ? null : Path.Combine(folder, FileName);

    /// <summary>The identifier: 32 lower-case hexadecimal digits, as the real service hands out.</summary>
    public string Get()
    {
        if (identifier is not null)
        {
            return identifier;
        }

        var stored = Read();
        if (stored is not null)
        {
            return identifier = stored;
        }

        identifier = Guid.NewGuid().ToString("N");
        Write(identifier);
        return identifier;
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
            if (IdentifierPattern().IsMatch(text))
            {
                return text;
            }

            log.Warning($"Firebase analytics stand-in: {path} holds no identifier; a new one replaces it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Firebase analytics stand-in: {path} cannot be read ({e.Message}); a new identifier replaces it.");
        }

        return null;
    }

    // Written whole to a temporary file and renamed, so a crash leaves the old identifier or the new one.
    private void Write(string value)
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
                writer.Write(value);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Firebase analytics stand-in: the identifier cannot be kept in {path} ({e.Message}); it lasts for this run only.");
        }
    }

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex IdentifierPattern();
}
