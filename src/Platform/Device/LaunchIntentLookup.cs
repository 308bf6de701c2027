using Platform.Native;

namespace Platform.Device;

/// <summary>
/// Whether an application is installed, asked the way a phone answers it: the current activity's package manager
/// looks up the package's launch intent. Never a process or a shell, whatever the package name holds.
/// </summary>
public static class LaunchIntentLookup
{
    /// <exception cref="NativeCallException">The package manager could not be asked.</exception>
    /// <exception cref="NativeClassNotFoundException">The device has no engine player class.</exception>
    public static bool HasLaunchIntent(NativeRegistry native, string package)
    {
        ArgumentNullException.ThrowIfNull(native);
        using var player = native.FindClass(DeviceClassNames.Player);
        using var activity = player.GetStatic<NativeObject>("currentActivity");
        using var packageManager = activity?.Call<NativeObject>("getPackageManager");
        using var intent = packageManager?.Call<NativeObject>("getLaunchIntentForPackage", package);
        return intent is not null;
    }
}
