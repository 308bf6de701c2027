using Engine;
using Platform;
using Platform.Device;
using Platform.Native;

namespace Orlith.CrossPromo;

/// <summary>
/// Hides games that are already installed: asks the current activity's package manager for a launch entry of the
/// promoted package. On the desktop that answers from the platform's configured list; no process is ever started
/// with a package name. A look-up that fails counts as not installed.
/// </summary>
public sealed class LocalAdFilter : IAdFilter
{
    private readonly EngineRuntime runtime;

    public LocalAdFilter(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
    }

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public bool CanShowAd(AdFilterArgs args) => !IsInstalled(args.bundleId);

    private bool IsInstalled(string? bundleId)
    {
        if (string.IsNullOrEmpty(bundleId))
        {
            return false;
        }

        try
        {
            return LaunchIntentLookup.HasLaunchIntent(PlatformServices.For(runtime).Native, bundleId);
        }
        catch (Exception e) when (e is NativeCallException or NativeClassNotFoundException)
        {
            return false;
        }
    }
}
