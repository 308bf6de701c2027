using Engine;
using Orlith;

namespace Varnel.HyperCasual;

/// <summary>What the SDK asks about the phone it runs on: Huawei-only services and the storefront.</summary>
public static class AndroidUtils
{
    public const string HuaweiPackageSuffix = ".huawei";

    /// <summary>
    /// Whether the device has the Huawei services and not the Google ones: the utilities plugin's answer, or the
    /// local configuration's "FORCE_HMS" lower-cased "true". Asked once per run and then remembered, so whoever asks
    /// first (the messaging services start before the facade) gets the same answer as everyone after.
    /// </summary>
    public static bool IsHmsOnly() => IsHmsOnly(FrameworkServices.Current.Runtime);

    /// <inheritdoc cref="IsHmsOnly()"/>
    public static bool IsHmsOnly(EngineRuntime runtime) => FrameworkServices.For(runtime).GetState<HmsAnswer>().Get(runtime);

    /// <summary>HuaweiAppGallery when the package identifier ends with ".huawei", else GooglePlayStore.</summary>
    public static Storefront GetCurrentStorefront() => GetCurrentStorefront(FrameworkServices.Current.Runtime);

    /// <inheritdoc cref="GetCurrentStorefront()"/>
    public static Storefront GetCurrentStorefront(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var package = runtime.Application.PackageIdentifier ?? string.Empty;
        return package.EndsWith(HuaweiPackageSuffix, StringComparison.Ordinal) ? Storefront.HuaweiAppGallery : Storefront.GooglePlayStore;
    }

    private sealed class HmsAnswer
    {
        private readonly Lock gate = new();
        private bool? answer;

        public bool Get(EngineRuntime runtime)
        {
            lock (gate)
            {
                if (answer is null)
                {
                    var forced = SdkRemoteKeys.ForceHms.Read(LocalConfiguration.For(runtime).GetText).Value;

                    // A device without the plugin, or whose plugin errs, counts as one with the Google services.
                    answer = DeviceUtilities.Ask(runtime, "IsHmsOnly", false, "the device counts as having the Google services") || forced;
                }

                return answer.Value;
            }
        }
    }
}
