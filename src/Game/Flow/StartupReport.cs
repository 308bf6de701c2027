using System.Diagnostics;
using Engine;
using Orlith;

/// <summary>
/// Writes one log line when a world's level select first takes presses: the time since the process started, the
/// start-up a returning player waits through. Once per world; later reloads write nothing.
/// </summary>
public sealed class StartupReport
{
    private bool reported;

    public static void LevelSelectReady(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var state = FrameworkServices.For(runtime).GetState<StartupReport>();
        if (state.reported)
        {
            return;
        }

        state.reported = true;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        runtime.Log.Info($"Level select ready {sinceStart.TotalMilliseconds:0} ms after the process started.");
    }
}
