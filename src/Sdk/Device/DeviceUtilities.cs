using Engine;
using Platform;
using Platform.Device;
using Platform.Native;

namespace Varnel.HyperCasual;

/// <summary>Questions to the native utilities plugin, reached through its static "instance".</summary>
internal static class DeviceUtilities
{
    /// <summary>
    /// The plugin's answer to a method without arguments; <paramref name="fallback"/> when the device has no plugin
    /// or the plugin errs (logged with <paramref name="consequence"/>, which says what the caller takes instead).
    /// </summary>
    public static T Ask<T>(EngineRuntime runtime, string method, T fallback, string consequence)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!PlatformServices.For(runtime).Native.TryFindClass(DeviceClassNames.Utilities, out var utilities))
        {
            return fallback;
        }

        using (utilities)
        {
            try
            {
                using var instance = utilities.GetStatic<NativeObject>("instance");
                return instance is null ? fallback : instance.Call<T>(method) ?? fallback;
            }
            catch (NativeCallException e)
            {
                runtime.Log.Warning($"The utilities plugin's '{method}' failed ({e.Message}); {consequence}.");
                return fallback;
            }
        }
    }
}
