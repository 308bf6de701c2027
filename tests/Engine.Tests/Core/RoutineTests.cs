/*
 * Checks when coroutines start, resume and end by stepping a headless host a known number of
 * frames. RoutineHost supplies the iterators and keeps the evidence: marks counts steps, trace
 * records their order and fixedSteps counts fixed updates. FrameStamper instead starts its routine
 * from its own Update and compares frame numbers. Starting a routine already runs it to its first
 * wait, so expected counts include one step made before any frame. Tests that depend on elapsed
 * time set the frame length themselves.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// At 60 frames a second a wait of 0.5 seconds takes 30 frames, so 29 is too few. At half speed
    /// the scaled wait needs 60 frames; 59 and 61 stay clear of rounding at the exact boundary.
    /// With the scale at zero only the real-time wait finishes.
    /// </summary>
    [Theory]
    [InlineData(1f, "scaled", 30, true)]
    [InlineData(1f, "scaled", 29, false)]
    [InlineData(0f, "scaled", 600, false)]
    [InlineData(1f, "real", 30, true)]
    [InlineData(0f, "real", 30, true)]
    [InlineData(0f, "real", 29, false)]
    [InlineData(0.5f, "scaled", 59, false)]
    [InlineData(0.5f, "scaled", 61, true)]
    public void Second_waits_follow_their_clock(float timeScale, string clock, int frames, bool expectDone)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 1.0 / 60.0 });
        host.Runtime.Time.TimeScale = timeScale;
        var probe = new GameObject("R").AddComponent<RoutineHost>();
        YieldInstruction wait = clock == "scaled" ? new WaitForSeconds(0.5f) : new WaitForSecondsRealtime(0.5f);
        probe.StartCoroutine(probe.WaitThenMark(wait));
        host.RunFrames(frames);
        Assert.Equal(expectDone, probe.marks == 1);
    }

    [Fact]
    public void A_routine_runs_synchronously_to_its_first_wait_and_null_resumes_next_frame()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("R").AddComponent<RoutineHost>();
        probe.StartCoroutine(probe.CountFrames());
        Assert.Equal(1, probe.marks);
        host.RunFrame();
        Assert.Equal(2, probe.marks);
        host.RunFrames(2);
        // One step at the start, one in the first frame and two more here make four.
        Assert.Equal(4, probe.marks);
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.02 });
        var probe = new GameObject("R").AddComponent<RoutineHost>();
        host.RunFrames(5);
        var steps = probe.fixedSteps;
        // Five frames of 0.02 seconds need only give four steps, which leaves room for rounding in
        // the accumulated time.
        Assert.True(steps >= 4);
        host.Runtime.Time.TimeScale = 0f;
        host.RunFrames(10);
        Assert.Equal(steps, probe.fixedSteps);
    }

    [Fact]
    public void Deactivating_the_host_ends_its_routines_but_disabling_does_not()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("R").AddComponent<RoutineHost>();
        var routine = probe.StartCoroutine(probe.CountFrames())!;
        probe.Enabled = false;
        host.RunFrames(3);
        // One step at the start plus three frames gives four, so disabling the component did not
        // pause the routine.
        Assert.Equal(4, probe.marks);
        Assert.False(routine.IsDone);

        probe.GameObject.SetActive(false);
        host.RunFrames(3);
        Assert.Equal(4, probe.marks);
        Assert.True(routine.IsDone);

        probe.GameObject.SetActive(true);
        host.RunFrames(3);
        // Activating the object again does not revive a routine that ended when it was
        // deactivated.
        Assert.Equal(4, probe.marks);
    }

    [Fact]
    public void A_routine_hosted_on_another_object_ends_with_that_object()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("Owner").AddComponent<RoutineHost>();
        var other = new GameObject("Other").AddComponent<RoutineHost>();
        // The iterator belongs to owner, so the marks are counted there, but the routine lives and
        // dies with other, on which it was started.
        var routine = other.StartCoroutine(owner.CountFrames())!;
        host.RunFrame();
        Assert.Equal(2, owner.marks);
        EngineObject.Destroy(other.GameObject);
        host.RunFrames(2);
        Assert.Equal(2, owner.marks);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Waits_for_conditions_operations_nested_routines_end_of_frame_and_fixed_step()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.02 });
        var probe = new GameObject("R").AddComponent<RoutineHost>();
        var flag = false;
        probe.StartCoroutine(probe.Sequence(() => flag));
        host.RunFrames(3);
        // The first entry is written during StartCoroutine; the three frames add nothing while the
        // condition is false.
        Assert.Equal(["start"], probe.trace);
        flag = true;
        host.RunFrame();
        // Once the condition holds, the nested routine begins in the same frame and runs to its
        // own first wait.
        Assert.Equal(["start", "until", "nested-begin"], probe.trace);
        host.RunFrame();
        // The nested routine ends and its parent goes on without losing a frame, then resumes once
        // more at the end of that frame, after LateUpdate.
        Assert.Equal(["start", "until", "nested-begin", "nested-end", "after-nested", "end-of-frame:late=True"], probe.trace);
        host.RunFrame();
        // The next frame's fixed step resumes the routine, and by the end of that frame the
        // separately started routine has finished too, which gives the last entry.
        Assert.Equal("fixed:inStep=True", probe.trace[^2]);
        Assert.Equal("awaited-other", probe.trace[^1]);
    }

    [Fact]
    public void A_stopped_routine_never_resumes_and_exceptions_end_only_that_routine()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("R").AddComponent<RoutineHost>();
        var counting = probe.StartCoroutine(probe.CountFrames());
        probe.StartCoroutine(probe.Throwing());
        host.RunFrame();
        probe.StopCoroutine(counting);
        host.RunFrames(2);
        Assert.Equal(2, probe.marks);
        Assert.True(host.LogCapture.Contains("routine failed on purpose"));
        // The stopped routine and the one that threw must both have left the scheduler.
        Assert.Equal(0, host.Runtime.Routines.RunningCount);
    }

    /// <summary>
    /// A wait that is already over still costs one frame; it neither resumes in the starting frame
    /// nor takes a second one.
    /// </summary>
    [Theory]
    [InlineData("seconds 0")]
    [InlineData("done operation")]
    [InlineData("finished routine")]
    [InlineData("null")]
    public void A_wait_that_is_already_over_resumes_in_the_next_frame(string wait)
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("R").AddComponent<FrameStamper>();
        probe.wait = wait;
        host.RunFrames(4);

        // Zero would mean that Update never started the routine, so this is checked before the two
        // frames are compared.
        Assert.True(probe.startedInFrame > 0);
        Assert.Equal(probe.startedInFrame + 1, probe.resumedInFrame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_a_routine_on_an_inactive_or_destroyed_object_logs_its_name_and_gives_no_routine(bool destroyed)
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("Sleeper").AddComponent<RoutineHost>();
        if (destroyed)
        {
            // No frame runs between this and the start below, so the refusal must take effect as
            // soon as Destroy has been called.
            EngineObject.Destroy(probe.GameObject);
        }
        else
        {
            probe.GameObject.SetActive(false);
        }

        var routine = probe.StartCoroutine(probe.CountFrames());

        Assert.Null(routine);
        // A normal start would already have counted 1, so zero shows that the iterator was not run
        // at all.
        Assert.Equal(0, probe.marks);
        var error = Assert.Single(host.LogCapture.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("'Sleeper'", error.Message, StringComparison.Ordinal);
        // The message names the object, while the context is the component on which the start was
        // attempted.
        Assert.Same(probe, error.Context);
        host.RunFrames(2);
        Assert.Equal(0, probe.marks);
    }

    /// <summary>Starts one routine from its first Update and notes the frames it starts and resumes in.</summary>
    public sealed class FrameStamper : MonoBehaviour
    {
        public string wait = string.Empty;
        public long startedInFrame;
        public long resumedInFrame;

        protected override void Update()
        {
            // Zero stands for "not started yet", so later updates do not start a second routine.
            if (startedInFrame == 0)
            {
                startedInFrame = Time.FrameCount;
                StartCoroutine(WaitOnce());
            }
        }

        private IEnumerator WaitOnce()
        {
            // The finished-routine case starts Empty, which ends inside StartCoroutine, so the
            // wait is handed a routine that is already complete. The "null" case takes the
            // fallback branch.
            yield return wait switch
            {
                "seconds 0" => new WaitForSeconds(0f),
                "done operation" => new DoneOperation(),
                "finished routine" => StartCoroutine(Empty()),
                _ => null,
            };
            resumedInFrame = Time.FrameCount;
        }

        private static IEnumerator Empty()
        {
            yield break;
        }
    }

    private sealed class DoneOperation : IAwaitableOperation
    {
        public bool IsDone => true;
    }

    public sealed class RoutineHost : MonoBehaviour
    {
        public int marks;
        public int fixedSteps;
        public List<string> trace = new();
        /// <summary>
        /// True from LateUpdate until the next Update, so a routine that reads it can tell whether
        /// it resumed after the late phase of its frame.
        /// </summary>
        private bool lateRan;

        protected override void FixedUpdate() => fixedSteps++;

        protected override void Update() => lateRan = false;

        protected override void LateUpdate() => lateRan = true;

        public IEnumerator WaitThenMark(YieldInstruction wait)
        {
            yield return wait;
            marks++;
        }

        /// <summary>
        /// Never ends by itself, so marks equals one plus the number of resumes until something
        /// stops the routine.
        /// </summary>
        public IEnumerator CountFrames()
        {
            while (true)
            {
                marks++;
                yield return null;
            }
        }

        public IEnumerator Throwing()
        {
            // Waiting first makes the exception come from a resume inside a frame and not from the
            // StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("routine failed on purpose");
        }

        public IEnumerator Sequence(Func<bool> condition)
        {
            trace.Add("start");
            yield return new WaitUntil(condition);
            trace.Add("until");
            // Yields the bare iterator, without StartCoroutine, so the scheduler has to run it as
            // a nested routine.
            yield return Nested();
            trace.Add("after-nested");
            yield return WaitForEndOfFrame.Instance;
            trace.Add($"end-of-frame:late={lateRan}");
            // Started before the fixed-step wait, so it runs alongside this routine and is only
            // awaited afterwards.
            var other = StartCoroutine(Short());
            yield return WaitForFixedUpdate.Instance;
            trace.Add($"fixed:inStep={Time.InFixedTimeStep}");
            yield return other;
            trace.Add("awaited-other");
        }

        private IEnumerator Nested()
        {
            trace.Add("nested-begin");
            yield return null;
            trace.Add("nested-end");
        }

        private static IEnumerator Short()
        {
            yield return null;
        }
    }
}
