using System.Collections;

namespace Engine.Routines;

/// <summary>
/// Resumes routines at the point of the frame they wait for. Lists are swapped, not reallocated,
/// so resuming a routine allocates nothing on the engine's side.
/// </summary>
internal sealed class RoutineScheduler
{
    // Clocks add up frame times, so a wait of exactly N frames may land a hair short of its end time.
    private const double TimeTolerance = 1e-6;

    private readonly EngineRuntime runtime;
    private List<Coroutine> framePending = new();
    private List<Coroutine> frameWorking = new();
    private List<Coroutine> endOfFramePending = new();
    private List<Coroutine> endOfFrameWorking = new();
    private List<Coroutine> fixedPending = new();
    private List<Coroutine> fixedWorking = new();

    public RoutineScheduler(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    public int RunningCount => framePending.Count + endOfFramePending.Count + fixedPending.Count;

    public Coroutine Start(MonoBehaviour host, IEnumerator routine)
    {
        var coroutine = new Coroutine(host, routine);
        host.HostedRoutines.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine coroutine)
    {
        if (coroutine.IsDone)
        {
            return;
        }

        Finish(coroutine);
    }

    public void StopAll(MonoBehaviour host)
    {
        var hosted = host.HostedRoutines;
        for (var i = hosted.Count - 1; i >= 0; i--)
        {
            hosted[i].IsDone = true;
            hosted[i].Stack.Clear();
        }

        hosted.Clear();
    }

    /// <summary>Resumes routines waiting for the next frame, seconds, a condition or an operation.</summary>
    public void ResumeFrameWaits() => Resume(ref framePending, ref frameWorking);

    public void ResumeEndOfFrame() => Resume(ref endOfFramePending, ref endOfFrameWorking);

    public void ResumeAfterFixedStep() => Resume(ref fixedPending, ref fixedWorking);

    private void Resume(ref List<Coroutine> pending, ref List<Coroutine> working)
    {
        (pending, working) = (working, pending);
        var time = runtime.Time;
        // Routines that wait again land in the pending list, so each resumes at most once per pass.
        for (var i = 0; i < working.Count; i++)
        {
            var coroutine = working[i];
            if (coroutine.IsDone)
            {
                continue;
            }

            // A frozen frame leaves the routines of the paused world where they wait, unasked.
            if (!time.RunsThisFrame(coroutine.Host.GameObject))
            {
                pending.Add(coroutine);
            }
            else if (IsReady(coroutine))
            {
                StepIgnoringPauseWhenFrozen(coroutine);
            }
            else
            {
                pending.Add(coroutine);
            }
        }

        working.Clear();
    }

    private void StepIgnoringPauseWhenFrozen(Coroutine coroutine)
    {
        var time = runtime.Time;
        if (!time.IsFrozen)
        {
            Step(coroutine);
            return;
        }

        time.BeginIgnoringPause();
        try
        {
            Step(coroutine);
        }
        finally
        {
            time.EndIgnoringPause();
        }
    }

    /// <summary>
    /// The real clock a routine's real-time waits count on: the paused world's routines count without the frozen
    /// frames, so a pause does not eat into their waits; those of objects that ignore the pause count every second.
    /// </summary>
    private double RealClockOf(Coroutine c)
    {
        var time = runtime.Time;
        return time.FrozenSeconds > 0 && !c.Host.GameObject.IgnoresPauseInHierarchy ? time.UnfrozenRealtimeAsDouble : time.RealtimeSinceStartupAsDouble;
    }

    private bool IsReady(Coroutine c)
    {
        var time = runtime.Time;
        switch (c.Wait)
        {
            case WaitKind.NextFrame:
                return c.WaitFrame < time.FrameCount;
            // A wait never ends in the frame it began, however short (WaitForSeconds(0) is one frame).
            case WaitKind.ScaledSeconds:
                return c.WaitFrame < time.FrameCount && time.TimeAsDouble >= c.WaitUntilTime - TimeTolerance;
            case WaitKind.RealSeconds:
                return c.WaitFrame < time.FrameCount && RealClockOf(c) >= c.WaitUntilTime - TimeTolerance;
            case WaitKind.Condition:
                if (c.WaitFrame >= time.FrameCount)
                {
                    return false;
                }

                try
                {
                    return c.Condition!() == c.ConditionExpected;
                }
                catch (Exception e)
                {
                    runtime.Log.Exception(e, c.Host);
                    Finish(c);
                    return false;
                }

            case WaitKind.Operation:
                // One that was already done when yielded still costs a frame; one that finishes later resumes at once.
                return c.Operation!.IsDone && (!c.OperationDoneWhenYielded || c.WaitFrame < time.FrameCount);
            default:
                return true;
        }
    }

    private void Step(Coroutine c)
    {
        while (true)
        {
            if (c.IsDone || c.Stack.Count == 0)
            {
                Finish(c);
                return;
            }

            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, c.Host);
                Finish(c);
                return;
            }

            if (c.IsDone)
            {
                // Stopped from inside its own step.
                return;
            }

            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0)
                {
                    Finish(c);
                    return;
                }

                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                c.Stack.Push(nested);
                continue;
            }

            Schedule(c, top.Current);
            return;
        }
    }

    private void Schedule(Coroutine c, object? instruction)
    {
        var time = runtime.Time;
        c.Condition = null;
        c.Operation = null;
        c.WaitFrame = time.FrameCount;
        switch (instruction)
        {
            case WaitForSeconds s:
                c.Wait = WaitKind.ScaledSeconds;
                c.WaitUntilTime = time.TimeAsDouble + s.Seconds;
                framePending.Add(c);
                break;
            case WaitForSecondsRealtime r:
                c.Wait = WaitKind.RealSeconds;
                c.WaitUntilTime = RealClockOf(c) + r.Seconds;
                framePending.Add(c);
                break;
            case WaitForEndOfFrame:
                c.Wait = WaitKind.EndOfFrame;
                endOfFramePending.Add(c);
                break;
            case WaitForFixedUpdate:
                c.Wait = WaitKind.FixedStep;
                fixedPending.Add(c);
                break;
            case WaitUntil u:
                c.Wait = WaitKind.Condition;
                c.Condition = u.Condition;
                c.ConditionExpected = true;
                framePending.Add(c);
                break;
            case WaitWhile w:
                c.Wait = WaitKind.Condition;
                c.Condition = w.Condition;
                c.ConditionExpected = false;
                framePending.Add(c);
                break;
            case IAwaitableOperation op:
                c.Wait = WaitKind.Operation;
                c.Operation = op;
                c.OperationDoneWhenYielded = op.IsDone;
                framePending.Add(c);
                break;
            default:
                c.Wait = WaitKind.NextFrame;
                framePending.Add(c);
                break;
        }
    }

    private static void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.Stack.Clear();
        c.Host.HostedRoutines.Remove(c);
    }
}
