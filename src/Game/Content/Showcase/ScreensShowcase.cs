using Engine.Scenes;

/// <summary>
/// Previews of the screens over the "mixed" course: "ScreensInterface" (the interface as it opens),
/// "ScreensPreGame" (the moment before the start),
/// "ScreensRace" (the HUD with place tags mid-race), "ScreensEnd" (the end screen after a new best), and
/// "ScreensPause", "ScreensPauseSettings" and "ScreensPauseControls" (the pause menu and its pages mid-race).
/// Preview only; the game never opens them.
/// </summary>
public static class ScreensShowcase
{
    public const string InterfaceScene = "ScreensInterface";
    public const string PreGameScene = "ScreensPreGame";
    public const string RaceScene = "ScreensRace";
    public const string EndScene = "ScreensEnd";
    public const string PauseScene = "ScreensPause";
    public const string PauseSettingsScene = "ScreensPauseSettings";
    public const string PauseControlsScene = "ScreensPauseControls";

    public static IEnumerable<SceneDefinition> Definitions =>
    [
        new(InterfaceScene, b => Build(b, ScreensShot.Interface)),
        new(PreGameScene, b => Build(b, ScreensShot.PreGame)),
        new(RaceScene, b => Build(b, ScreensShot.Race)),
        new(EndScene, b => Build(b, ScreensShot.End)),
        new(PauseScene, b => Build(b, ScreensShot.Paused)),
        new(PauseSettingsScene, b => Build(b, ScreensShot.PausedSettings)),
        new(PauseControlsScene, b => Build(b, ScreensShot.PausedControls)),
    ];

    private static void Build(SceneBuilder builder, ScreensShot shot)
    {
        GamePhysicsSettings.Apply(builder.Runtime);
        if (ScreensShowcaseDirector.IsPause(shot))
        {
            // Past the tutorial, so the race under the menu is a race.
            builder.Runtime.PlayerPrefs.SetInt(GameManager.WorldLevelKey, 1);
        }

        SampleSceneBuilder.Build(builder);
        builder.Create("Director").AddComponent<ScreensShowcaseDirector>().shot = shot;
    }
}
