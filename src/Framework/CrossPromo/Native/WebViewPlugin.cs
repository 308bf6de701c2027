using Engine;
using Platform;
using Platform.Native;

namespace Orlith.CrossPromo;

/// <summary>The maker's web-view plugin that shows cross-promotion banners and interstitials, reached through the platform bridge.</summary>
internal static class WebViewPlugin
{
    public const string BannerClassName = "com.varnel.crosspromotion.WebViewBanner";

    public const string InterstitialClassName = "com.varnel.crosspromotion.WebViewInterstitial";

    /// <summary>Calls a static method of the plugin; false (with a Warning) when the device lacks it or it fails.</summary>
    public static bool Call(EngineRuntime runtime, string className, string method, params object?[] arguments)
    {
        try
        {
            using var plugin = PlatformServices.For(runtime).Native.FindClass(className);
            plugin.CallStatic(method, arguments);
            return true;
        }
        catch (Exception e) when (e is NativeCallException or NativeClassNotFoundException)
        {
            Log.WarningFormat("{0} {1} {2}.{3} failed: {4}", nameof(WebViewPlugin), nameof(Call), className, method, e.Message);
            return false;
        }
    }
}
