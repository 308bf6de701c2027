using Engine;
using Platform;
using Platform.Device;
using Platform.Native;

namespace Varnel.HyperCasual;

// Screens of the phone the game may open.
public sealed partial class PXSDK
{
    /// <summary>Opens the phone's Wi-Fi settings: the current activity starts their intent.</summary>
    public static void ShowWifiSettings()
    {
        if (wasDestroyed)
        {
            return;
        }

        var runtime = EngineRuntime.Current;
        var native = PlatformServices.For(runtime).Native;
        try
        {
            using var player = native.FindClass(DeviceClassNames.Player);
            using var activity = player.GetStatic<NativeObject>("currentActivity");
            if (activity is null)
            {
                runtime.Log.Warning("PXSDK: there is no current activity to open the Wi-Fi settings from.");
                return;
            }

            using var intent = native.New(BuiltInNativeClasses.Intent, DeviceServices.WifiSettingsAction);
            activity.Call("startActivity", intent);
        }
        catch (Exception e) when (e is NativeCallException or NativeClassNotFoundException)
        {
            runtime.Log.Warning($"PXSDK: the Wi-Fi settings cannot be opened ({e.Message}).");
        }
    }

    /// <summary>Push notifications need no registration on this platform: the messaging service takes its token by itself.</summary>
    public static void RegisterNotification()
    {
    }
}
