using Engine;
using Platform;
using Platform.Device;
using Platform.Native;

namespace Varnel.HyperCasual;

/// <summary>
/// Whether the device has the Huawei services and not the Google ones, as the native utilities plugin answers.
/// A device without the plugin, or one whose plugin errs, counts as a device with the Google services.
/// </summary>
internal static class HmsDeviceCheck
{
    public static bool IsHmsOnly(EngineRuntime runtime)
    {
        var native = PlatformServices.For(runtime).Native;
        if (!native.TryFindClass(DeviceClassNames.Utilities, out var utilities))
        {
            return false;
        }

        using (utilities)
        {
            try
            {
                using var instance = utilities.GetStatic<NativeObject>("instance");
                return instance is not null && instance.Call<bool>("IsHmsOnly");
            }
            catch (NativeCallException e)
            {
                runtime.Log.Warning($"HMS check failed: {e.Message}");
                return false;
            }
        }
    }
}
