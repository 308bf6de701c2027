using Engine.OsServices;
using Orlith.Privacy.Data;
using Orlith.Services;

namespace Orlith.Privacy;

/// <summary>
/// The classes the consent configuration may name: consent views and status stores by class name, and the
/// advertising-identifier status for each platform. Configuration text only ever picks among these.
/// </summary>
public sealed class PrivacyFactories
{
    public PrivacyFactories(FactoryRegistry factories)
    {
        ArgumentNullException.ThrowIfNull(factories);
        Views = factories.For<IConsentView>();
        StatusData = factories.For<IConsentStatusData>();
    }

    /// <summary>The registrations of the calling thread's framework, with the built-in views and stores.</summary>
    public static PrivacyFactories Default => FrameworkServices.Current.GetState(static framework => WithBuiltIns(framework.Core.Factories));

    public NamedFactories<IConsentView> Views { get; }

    public NamedFactories<IConsentStatusData> StatusData { get; }

    public PlatformFactories<IAdvertisingIdentifierStatusData> AdvertisingIdentifierStatusData { get; } = new();

    /// <summary>Registrations on <paramref name="factories"/> with the built-ins added.</summary>
    public static PrivacyFactories WithBuiltIns(FactoryRegistry factories)
    {
        var privacy = new PrivacyFactories(factories);
        privacy.RegisterBuiltIns();
        return privacy;
    }

    /// <summary>
    /// The privacy-policy dialog, both stores, and the engine's advertising identifier for every desktop platform
    /// (the desktop refuses the request, so that consent reads Denied rather than staying Unknown).
    /// </summary>
    public void RegisterBuiltIns()
    {
        Views.Register<PrivacyPolicyView>();
        StatusData.Register<KeyValueConsentStatusData>();
        StatusData.Register<DataServiceConsentStatusData>();
        AdvertisingIdentifierStatusData.Register(
            static () => new EngineAdvertisingIdentifierStatusData(),
            RuntimePlatform.LinuxPlayer,
            RuntimePlatform.WindowsPlayer,
            RuntimePlatform.OSXPlayer);
    }
}
