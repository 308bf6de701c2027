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
        // Interface sounds ride on the persistent host, so every screen and dialog of the process has them.
        var sounds = TemplateParts.Child(FrameworkHost, "Sounds");
        sounds.AddComponent<UiSounds>();
        sounds.AddComponent<VolumePreviewSounds>();
        AdManager = GameObject.CreateTemplate("ADManager", runtime);
        var policy = AdManager.AddComponent<ADManager>();
        policy.DisplayType = InterstitialDisplayType.Timer;
        policy.ADTimerMax = 60f;
        policy.ADTimer = 60f;
        SdkIntegration = GameObject.CreateTemplate("SDKIntegration", runtime);
        SdkIntegration.AddComponent<SDKIntegration>();
        CoinClaimFx = CoinClaimFxBuilder.Build(runtime);
        RewardedAdButton = RewardedADButtonBuilder.Build(runtime, new StandardSprites().Video);
        PauseMenu = PauseMenuBuilder.Build(runtime);
    }

    public GameObject FrameworkHost { get; }

    /// <summary>The game's ad policy: timer pacing with a 60-second quiet period until the remote values say otherwise.</summary>
    public GameObject AdManager { get; }

    public GameObject SdkIntegration { get; }

    /// <summary>The sparkle of a collected coin, pooled under "CoinClaim".</summary>
    public GameObject CoinClaimFx { get; }

    /// <summary>The generic rewarded-video offer; screens copy it and set their placement, use and handlers.</summary>
    public GameObject RewardedAdButton { get; }

    /// <summary>The desktop shell: the pause menu with its settings and controls pages, the frame-time display and the settings keys.</summary>
    public GameObject PauseMenu { get; }

    /// <summary>The persistent objects the boot scene makes once per process, in the order they must be made.</summary>
    public GameObject[] SingleSpawnObjects => [FrameworkHost, AdManager, SdkIntegration, PauseMenu];

    public static GameTemplates For(EngineRuntime runtime) =>
        FrameworkServices.For(runtime).GetState(static framework => new GameTemplates(framework.Runtime));
}
