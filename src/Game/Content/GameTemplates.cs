using Engine;
using Orlith;

/// <summary>
/// The templates of one world, built once on first use and kept outside every scene. Templates are inert: only
/// their copies wake up, so none of these registers a singleton by existing.
/// </summary>
public sealed class GameTemplates
{
    private GameTemplates(EngineRuntime runtime)
    {
        FrameworkHost = GameObject.CreateTemplate("FrameworkHost", runtime);
        FrameworkHost.AddComponent<FrameworkHost>();
        SdkIntegration = GameObject.CreateTemplate("SDKIntegration", runtime);
        SdkIntegration.AddComponent<SDKIntegration>();
        CoinClaimFx = CoinClaimFxBuilder.Build(runtime);
    }

    public GameObject FrameworkHost { get; }

    public GameObject SdkIntegration { get; }

    /// <summary>The sparkle of a collected coin, pooled under "CoinClaim".</summary>
    public GameObject CoinClaimFx { get; }

    /// <summary>The persistent objects the boot scene makes once per process, in the order they must be made.</summary>
    public GameObject[] SingleSpawnObjects => [FrameworkHost, SdkIntegration];

    public static GameTemplates For(EngineRuntime runtime) =>
        FrameworkServices.For(runtime).GetState(static framework => new GameTemplates(framework.Runtime));
}
