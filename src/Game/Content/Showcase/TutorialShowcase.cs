using Engine.Scenes;

/// <summary>
/// Previews of the tutorial level, started at once and run up to its first step: "TutorialTap" and "TutorialSlide",
/// one per movement system. Preview only; the game never opens them.
/// </summary>
public static class TutorialShowcase
{
    public const string TapScene = "TutorialTap";
    public const string SlideScene = "TutorialSlide";

    public static IEnumerable<SceneDefinition> Definitions =>
    [
        new(TapScene, b => Build(b, MovementSystem.Tap)),
        new(SlideScene, b => Build(b, MovementSystem.Slide)),
    ];

    private static void Build(SceneBuilder builder, MovementSystem movement)
    {
        GamePhysicsSettings.Apply(builder.Runtime);
        SampleSceneBuilder.Build(builder);
        builder.Create("Director").AddComponent<TutorialShowcaseDirector>().movement = movement;
    }
}
