namespace Game.Tests.Screens;

/// <summary>A wall clock the test moves by hand.</summary>
internal sealed class ManualWallClock(DateTimeOffset start) : TimeProvider
{
    public static readonly DateTimeOffset Start = new(2026, 3, 28, 23, 30, 0, TimeSpan.Zero);

    public DateTimeOffset Now { get; set; } = start;

    public ManualWallClock()
        : this(Start)
    {
    }

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan span) => Now += span;
}
