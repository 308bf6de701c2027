using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Scene 1, the environment: the managers of a play cycle, the race camera and the sun. Levels are copied into it
/// at run time, as it is the active scene by then.
/// </summary>
public static class SampleSceneBuilder
{
    public const string ManagersName = "Managers";
    public const string CameraName = RaceCameraBuilder.CameraName;
    public const string SunName = "Sun";
    public const string CoinClaimTag = "CoinClaim";
    public const int CoinClaimPoolSize = 10;

    public static void Build(SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var runtime = builder.Runtime;
        var managers = builder.Create(ManagersName);
        managers.AddComponent<GameManager>().tutorialLevel = TutorialLevel.Template(runtime);
        managers.AddComponent<CurrencyManager>();
        managers.AddComponent<UpgradeManager>().upgradeInformation = DefaultUpgradeTracks.Create();
        managers.AddComponent<ResourceManager>().pools = [new Pool(CoinClaimTag, GameTemplates.For(runtime).CoinClaimFx, CoinClaimPoolSize)];
        managers.AddComponent<LeaderboardPlayerController>().allPlayerObjects = RivalsFile.Load(runtime);

        managers.AddComponent<PlayerManager>().allAIPlayerColors = RacerColors.For(runtime).ComputerSetsForRoster();
        RaceCameraBuilder.Build(builder);

        var sun = builder.Create(SunName);
        var light = sun.AddComponent<Light>();
        light.Shadows = true;
        light.Intensity = 1.1f;
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var settings = RenderWorld.For(runtime).Settings;
        settings.AmbientSkyColor = new Color(0.62f, 0.7f, 0.86f);
        settings.AmbientGroundColor = new Color(0.42f, 0.38f, 0.36f);
        settings.SkyTopColor = new Color(0.3f, 0.56f, 0.93f);
        settings.SkyHorizonColor = new Color(0.78f, 0.88f, 0.98f);
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.78f, 0.88f, 0.98f);
        settings.FogStart = 60f;
        settings.FogEnd = 320f;
    }
}
