using System.Text.RegularExpressions;
using Engine;
using Platform.StandIns;

namespace Platform.Plugins.FirebaseAnalytics;

/// <summary>
/// The installation's app-instance identifier: made once, kept in the plugin's own folder, and the same on every
/// later launch. A file that cannot be read or holds something else is replaced; without a folder (a store kept in
/// memory) the identifier lasts for the run.
/// </summary>
public sealed partial class AppInstanceIdStore
{
    public const string FileName = "app-instance-id";

    private readonly InstallationValueStore store;

    public AppInstanceIdStore(string? folder, EngineLog log)
    {
        // 32 lower-case hexadecimal digits, as the real service hands out.
        store = new InstallationValueStore(folder, FileName, "Firebase analytics stand-in", IdentifierPattern(), static () => Guid.NewGuid().ToString("N"), log);
    }

    public string? FilePath => store.FilePath;

    public string Get() => store.Get();

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex IdentifierPattern();
}
