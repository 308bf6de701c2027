using Engine;
using Orlith;

/// <summary>
/// The world's calendar clock, for moments that outlive a run (the daily refill of plays). A windowed game reads the
/// system clock; a batch-mode world (the headless host, tests) starts at <see cref="HeadlessStart"/> and moves on with
/// the real time its frames are given, so it never reads the machine's clock. Tests set <see cref="Provider"/>.
/// </summary>
public sealed class WallClock
{
    public static readonly DateTimeOffset HeadlessStart = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly EngineRuntime runtime;

    private WallClock(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>A clock of its own instead of the default; null for the default.</summary>
    public TimeProvider? Provider { get; set; }

    /// <summary>Now, in UTC.</summary>
    public DateTime UtcNow
    {
        get
        {
            if (Provider is not null)
            {
                return Provider.GetUtcNow().UtcDateTime;
            }

            return runtime.Application.IsBatchMode
                ? HeadlessStart.UtcDateTime.AddSeconds(runtime.Time.RealtimeSinceStartupAsDouble)
                : DateTime.UtcNow;
        }
    }

    public static WallClock For(EngineRuntime runtime) =>
        FrameworkServices.For(runtime).GetState(static framework => new WallClock(framework.Runtime));
}
