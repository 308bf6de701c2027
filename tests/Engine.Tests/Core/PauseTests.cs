using System.Collections;
using Engine.Animation;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Core;

public sealed class PauseTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void A_paused_world_stands_still_and_goes_on_exactly_where_it_stood()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = Frame });
        var time = host.Runtime.Time;
        time.TimeScale = 0.5f;
        var world = Probe.Create("World", ignoresPause: false);
        var menu = Probe.Create("Menu", ignoresPause: true);
        host.RunFrames(30);
        var before = world.Snapshot();
        var gameTime = time.TimeAsDouble;
        var unscaledTime = time.UnscaledTimeAsDouble;
        var menuUpdates = menu.updates;

        time.Paused = true;
        host.RunSeconds(10);

        Assert.Equal(before, world.Snapshot());
        Assert.Equal(gameTime, time.TimeAsDouble);
        Assert.Equal(unscaledTime, time.UnscaledTimeAsDouble);
        Assert.Equal(0.5f, time.TimeScale);
        Assert.True(menu.updates >= menuUpdates + 600);
        Assert.True(menu.lateUpdates >= menuUpdates + 600);
        Assert.Equal(Frame, menu.lastUnscaledDelta, 5);
        Assert.Equal(Frame * 0.5, menu.lastDelta, 5);
        Assert.Equal(1, menu.realWaitsDone); // its 1 s wait counted the paused seconds
        Assert.True(menu.Transform.LocalPosition.X > 10f, "the menu's animator went on");
        Assert.Equal(0, world.fixedSteps - before.FixedSteps);

        time.Paused = false;
        host.RunFrame();
        Assert.Equal(before.Updates + 1, world.updates);
        Assert.Equal(gameTime + (Frame * 0.5), time.TimeAsDouble, 6);
    }

    [Fact]
    public void Waits_of_the_paused_world_keep_what_was_left_of_them()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = Frame });
        var time = host.Runtime.Time;
        time.TimeScale = 0f; // as a step of a tutorial that stops the game and counts real time
        var world = Probe.Create("World", ignoresPause: false);
        host.RunSeconds(0.5);

        time.Paused = true;
        host.RunSeconds(10);
        Assert.Equal(0, world.realWaitsDone);
        time.Paused = false;
        host.RunSeconds(0.4);
        Assert.Equal(0, world.realWaitsDone);
        host.RunSeconds(0.15);

        Assert.Equal(1, world.realWaitsDone);
        Assert.Equal(0f, time.TimeScale);
    }

    [Fact]
    public void An_object_made_while_paused_starts_after_the_pause_unless_it_ignores_it()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = Frame });
        host.Runtime.Time.Paused = true;
        host.RunFrame();
        var world = Probe.Create("World", ignoresPause: false);
        var menu = Probe.Create("Menu", ignoresPause: true);
        var child = new GameObject("Row").AddComponent<Probe>();
        child.Transform.SetParent(menu.Transform);
        host.RunFrames(3);

        Assert.False(world.started);
        Assert.True(menu.started);
        Assert.True(child.started);
        Assert.True(child.updates > 0);

        host.Runtime.Time.Paused = false;
        host.RunFrames(2);
        Assert.True(world.started);
    }

    public sealed class Probe : MonoBehaviour
    {
        public int updates;
        public int lateUpdates;
        public int fixedSteps;
        public int scaledWaitsDone;
        public int realWaitsDone;
        public bool started;
        public float lastDelta;
        public float lastUnscaledDelta;
        public double scaledSum;
        public double unscaledSum;

        public static Probe Create(string name, bool ignoresPause)
        {
            var go = new GameObject(name) { IgnoresPause = ignoresPause };
            var clip = new AnimationClip("Slide", loop: true).AddCurve(AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 100f, 100f));
            var controller = new AnimatorController("Slide");
            controller.AddState("Slide", clip);
            var animator = go.AddComponent<Animator>();
            animator.Controller = controller;
            animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            return go.AddComponent<Probe>();
        }

        public (int Updates, int LateUpdates, int FixedSteps, int Scaled, int Real, double ScaledSum, double UnscaledSum, float X) Snapshot() =>
            (updates, lateUpdates, fixedSteps, scaledWaitsDone, realWaitsDone, scaledSum, unscaledSum, Transform.LocalPosition.X);

        protected override void Start()
        {
            started = true;
            StartCoroutine(Wait(new WaitForSeconds(1f), () => scaledWaitsDone++));
            StartCoroutine(Wait(new WaitForSecondsRealtime(1f), () => realWaitsDone++));
        }

        protected override void Update()
        {
            updates++;
            lastDelta = Time.DeltaTime;
            lastUnscaledDelta = Time.UnscaledDeltaTime;
            scaledSum += lastDelta;
            unscaledSum += lastUnscaledDelta;
        }

        protected override void LateUpdate() => lateUpdates++;

        protected override void FixedUpdate() => fixedSteps++;

        private static IEnumerator Wait(YieldInstruction wait, Action done)
        {
            yield return wait;
            done();
        }
    }
}
