/// <summary>
/// One step of a tutorial block: the zone (a segment's <c>tutorial</c> attachment) that starts it, what it shows,
/// how it slows the game and the form it waits for.
/// </summary>
public sealed record LevelTutorialStep(string Zone, Transformation Target)
{
    public string TutorialText { get; init; } = string.Empty;

    public string TutorialTextSlide { get; init; } = string.Empty;

    public float TimeScale { get; init; }

    public float Timer { get; init; } = TutorialControl.NoTimer;

    public bool AllowTransformationAfter { get; init; }

    public IReadOnlyList<MovementSystem> ExcludeTutorialFrom { get; init; } = [];
}
