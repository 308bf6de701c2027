using System.Globalization;

namespace Orlith.Diagnostics;

/// <summary>Wall-clock timing of named executions, logged when they end. Meant for the main thread; each runtime keeps its own.</summary>
public static class Performance
{
    private const float SixtyFpsFrame = 1f / 60f;

    /// <summary>Start times, in ticks of the local wall clock, by key.</summary>
    public static Dictionary<string, long> RegisteredExecutions => State.Executions;

    /// <summary>The clock (the system's unless replaced).</summary>
    public static TimeProvider Clock
    {
        get => State.Clock;
        set => State.Clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static Timings State => FrameworkServices.Current.GetState<Timings>();

    public static void StartExecution(string key)
    {
        if (RegisteredExecutions.ContainsKey(key))
        {
            Log.InfoFormat("The key {0} already is measured. ignoring", key);
            return;
        }

        RegisteredExecutions[key] = Clock.GetLocalNow().Ticks;
    }

    public static void EndExecution(string key)
    {
        if (!RegisteredExecutions.Remove(key, out var startTicks))
        {
            Log.InfoFormat("The key {0} already not being currently measured. ignoring", key);
            return;
        }

        var seconds = (float)TimeSpan.FromTicks(Clock.GetLocalNow().Ticks - startTicks).TotalSeconds;
        Log.InfoFormat(
            "Execution of {0} ended. Measured time: {1}. Approx: {2} 60FPS frames",
            key,
            seconds.ToString(CultureInfo.InvariantCulture),
            (seconds / SixtyFpsFrame).ToString(CultureInfo.InvariantCulture));
    }

    private sealed class Timings
    {
        public Dictionary<string, long> Executions { get; } = new(StringComparer.Ordinal);

        public TimeProvider Clock { get; set; } = TimeProvider.System;
    }
}
