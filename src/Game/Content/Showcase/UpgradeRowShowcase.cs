using Engine.Scenes;

/// <summary>
/// Previews of the pre-game upgrade row over the "mixed" course: "UpgradeRowPoor" (20 cash: a grey first level, a
/// video offer and a track at its top) and "UpgradeRowRich" (1,250 cash: levels to buy, a video offer, a top).
/// Preview only; the game never opens them.
/// </summary>
public static class UpgradeRowShowcase
{
    public const string PoorScene = "UpgradeRowPoor";
    public const string RichScene = "UpgradeRowRich";

    public static IEnumerable<SceneDefinition> Definitions =>
    [
        new(PoorScene, b => Build(b, 20, [0, 4, DefaultUpgradeTracks.MaxLevel - 1, 0])),
        new(RichScene, b => Build(b, 1250, [2, 10, DefaultUpgradeTracks.MaxLevel - 1, 5])),
    ];

    private static void Build(SceneBuilder builder, int cash, int[] levels)
    {
        GamePhysicsSettings.Apply(builder.Runtime);
        SampleSceneBuilder.Build(builder);
        var director = builder.Create("Director").AddComponent<UpgradeRowShowcaseDirector>();
        director.cash = cash;
        director.levels = levels;
    }
}
