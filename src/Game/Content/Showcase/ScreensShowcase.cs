using Engine.Scenes;

/// <summary>
/// Previews of the race screens over the "mixed" course: "ScreensRace" (the HUD with place tags mid-race) and
/// "ScreensEnd" (the end screen after a new best). Preview only; the game never opens them.
/// </summary>
public static class ScreensShowcase
{
    public const string RaceScene = "ScreensRace";
    public const string EndScene = "ScreensEnd";

    public static IEnumerable<SceneDefinition> Definitions =>
    [
        new(RaceScene, b => Build(b, endRun: false)),
        new(EndScene, b => Build(b, endRun: true)),
    ];

    private static void Build(SceneBuilder builder, bool endRun)
    {
        GamePhysicsSettings.Apply(builder.Runtime);
        SampleSceneBuilder.Build(builder);
        builder.Create("Director").AddComponent<ScreensShowcaseDirector>().endRun = endRun;
    }
}
