/*
 * Bridges the installed-package set to native callers: a known package yields a new MAIN intent,
 * an unknown one null.
 */
using Platform.Native;

namespace Platform.Device;

/// <summary>Answers launch-intent look-ups from the configured installed packages; never asks the operating system.</summary>
internal sealed class DesktopPackageManager
{
    private readonly DeviceServices device;

    public DesktopPackageManager(DeviceServices device)
    {
        this.device = device;
    }

    public NativeIntent? LaunchIntentFor(string package)
    {
        try
        {
            return device.InstalledPackages.HasLaunchEntry(package) ? new NativeIntent("android.intent.action.MAIN", package) : null;
        }
        catch (InvalidOperationException e)
        {
            // LookupFails makes the query throw; a native exception keeps that failure distinct
            // from null, which means not installed.
            throw new NativeCallException(e.Message, e);
        }
    }
}
