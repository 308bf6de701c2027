using Engine.Scenes;

/// <summary>
/// Previews of the screens over the "mixed" course: "ScreensInterface" (the interface as it opens),
/// "ScreensPreGame" (the moment before the start),
/// "ScreensRace" (the HUD with place tags mid-race) and "ScreensEnd" (the end screen after a new best).
/// Preview only; the game never opens them.
/// </summary>
public static class ScreensShowcase
{
    public const string InterfaceScene = "ScreensInterface";
    public const string PreGameScene = "ScreensPreGame";
    public const string RaceScene = "ScreensRace";
    public const string EndScene = "ScreensEnd";

    public static IEnumerable<SceneDefinition> Definitions =>
    [
        new(InterfaceScene, b => Build(b, ScreensShot.Interface)),
        new(PreGameScene, b => Build(b, ScreensShot.PreGame)),
        new(RaceScene, b => Build(b, ScreensShot.Race)),
        new(EndScene, b => Build(b, ScreensShot.End)),
    ];

    private static void Build(SceneBuilder builder, ScreensShot shot)
    {
        GamePhysicsSettings.Apply(builder.Runtime);
        SampleSceneBuilder.Build(builder);
        builder.Create("Director").AddComponent<ScreensShowcaseDirector>().shot = shot;
    }
}
