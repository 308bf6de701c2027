using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>Preview scenes of a race on "mixed": mid-race, the glide into the bonus walls, the end platform.</summary>
public static class RaceShowcaseScenes
{
    public const string MidRaceScene = "RaceMidRace";
    public const string BonusGlideScene = "RaceBonusGlide";
    public const string EndPlatformScene = "RaceEndPlatform";
    public const string CoastScene = "RaceCoast";

    public static IEnumerable<SceneDefinition> Definitions =>
    [
        new(MidRaceScene, b => Build(b, RaceShot.MidRace, TrackThemes.Meadow())),
        new(BonusGlideScene, b => Build(b, RaceShot.BonusGlide, TrackThemes.Meadow())),
        new(EndPlatformScene, b => Build(b, RaceShot.EndPlatform, TrackThemes.Meadow())),
        new(CoastScene, b => Build(b, RaceShot.MidRace, TrackThemes.Coast())),
    ];

    private static void Build(SceneBuilder builder, RaceShot shot, TrackTheme theme)
    {
        var runtime = builder.Runtime;
        GamePhysicsSettings.Apply(runtime);
        SampleSceneBuilder.Build(builder);
        var settings = RenderWorld.For(runtime).Settings;
        settings.SkyTopColor = theme.SkyTop;
        settings.SkyHorizonColor = theme.SkyHorizon;
        settings.FogColor = theme.Fog;
        EngineObject.Instantiate(FixtureCourses.Mixed(runtime, theme));
        builder.Create("Director").AddComponent<RaceShowcaseDirector>().shot = shot;
    }
}
