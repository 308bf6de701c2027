using Engine;
using Orlith.Services;
using Platform;
using Platform.Plugins.PrivacyPopup;

namespace Orlith.Privacy;

/// <summary>
/// Puts privacy consent into a game: the popup plugin onto the runtime's device and the consent service into the
/// framework, so that <c>Core.Initialize</c> starts the service and it asks at once for the consents configured
/// as automatic (the privacy-policy dialog on a first launch).
/// </summary>
public static class PrivacyModule
{
    public const string ServiceName = "Consent";

    /// <summary>Installs the popup plugin (unless the device has it already) and registers the consent service. Call before <c>Core.Initialize</c>.</summary>
    public static PrivacyPopupPlugin? Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var platform = PlatformServices.For(runtime);
        var plugin = platform.Native.IsRegistered(PrivacyPopupPlugin.ClassName) ? runtime.GetSystem<PrivacyPopupPlugin>() : PrivacyPopupPlugin.Install(platform);
        Register(FrameworkServices.For(runtime).Core.Services);
        return plugin;
    }

    /// <summary>Registers the consent service once.</summary>
    public static void Register(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (!services.Names.Contains(ServiceName))
        {
            services.Register<IConsentService, ConsentService>(ServiceName, static () => new ConsentService());
        }
    }
}
