using Platform.Native;

namespace Platform.Device;

/// <summary>The running activity as the game's code sees it: package manager, launch intent, display, other screens.</summary>
internal sealed class DesktopActivity
{
    private readonly DeviceServices device;
    private readonly Engine.EngineLog log;

    public DesktopActivity(DeviceServices device, Engine.EngineLog log)
    {
        this.device = device;
        this.log = log;
        PackageManager = new DesktopPackageManager(device);
    }

    public DesktopPackageManager PackageManager { get; }

    public string PackageName => device.PackageIdentifier;

    /// <summary>A fresh bundle of the launch intent's extras each time, or null when it carried none.</summary>
    public NativeBundle? IntentExtras() =>
        device.LaunchIntentExtras is { } extras ? new NativeBundle(extras.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value))) : null;

    public void StartActivity(NativeIntent intent)
    {
        if (intent.Action == DeviceServices.WifiSettingsAction)
        {
            device.ShowWifiSettings();
            return;
        }

        // Other screens do not exist here; the request is noted and nothing is started.
        log.Info($"Activity start requested for '{intent.Action ?? intent.Package ?? "(no action)"}'; nothing to start on the desktop.");
    }
}
