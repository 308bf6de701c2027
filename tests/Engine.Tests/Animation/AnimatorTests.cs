using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private static readonly Vector2 Shown = new(0f, 0f);
    private static readonly Vector2 Hidden = new(0f, -1200f);

    private static (Animator Animator, CanvasGroup Group) CreatePanel(AnimatorUpdateMode mode = AnimatorUpdateMode.UnscaledTime)
    {
        var canvas = UiBuilder.CreateCanvas();
        var panel = UiBuilder.CreateElement("Panel", canvas.Transform, new Vector2(800f, 600f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = UiAnimations.ShowHide(Shown, Hidden, seconds: 0.3f);
        animator.UpdateMode = mode;
        return (animator, group);
    }

    private static float Y(Component c) => c.Transform.LocalPosition.Y;

    [Fact]
    public void Bool_drives_the_show_and_hide_clips_to_their_end_poses()
    {
        using var host = new HeadlessHost();
        var (animator, group) = CreatePanel();
        host.RunFrames(2);
        Assert.Equal(Hidden.Y, Y(animator));
        Assert.Equal(0f, group.Alpha);

        animator.SetBool("Active", true);
        host.RunFrames(5);
        Assert.Equal("Show", animator.GetCurrentAnimatorStateInfo().Name);
        Assert.InRange(Y(animator), Hidden.Y + 1f, Shown.Y - 1f);

        host.RunSeconds(0.4);
        Assert.Equal(Shown.Y, Y(animator), 3);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.True(animator.GetBool("Active"));

        animator.SetBool("Active", false);
        host.RunSeconds(0.5);
        Assert.Equal("Hide", animator.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(Hidden.Y, Y(animator), 3);
        Assert.Equal(0f, group.Alpha, 3);
    }

    [Fact]
    public void Trigger_fires_its_transition_once_and_is_used_up()
    {
        using var host = new HeadlessHost();
        var button = new GameObject("Upgrade");
        var animator = button.AddComponent<Animator>();
        animator.Controller = UiAnimations.Pulse("Click", scale: 1.2f, seconds: 0.25f);
        host.RunFrame();

        animator.SetTrigger("Click");
        var entries = 0;
        var maxScale = 0f;
        var last = "Idle";
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
            var name = animator.GetCurrentAnimatorStateInfo().Name;
            if (name == "Pulse" && last != "Pulse")
            {
                entries++;
            }

            last = name;
            maxScale = MathF.Max(maxScale, button.Transform.LocalScale.X);
        }

        Assert.Equal(1, entries);
        Assert.Equal("Idle", last);
        Assert.False(animator.GetBool("Click"));
        Assert.InRange(maxScale, 1.15f, 1.2f);
        Assert.Equal(1f, button.Transform.LocalScale.X);
    }

    [Fact]
    public void Unscaled_animator_keeps_moving_at_time_scale_zero_while_a_scaled_one_stops()
    {
        using var host = new HeadlessHost();
        var (unscaled, _) = CreatePanel(AnimatorUpdateMode.UnscaledTime);
        var (scaled, _) = CreatePanel(AnimatorUpdateMode.Normal);
        host.RunFrame();
        unscaled.SetBool("Active", true);
        scaled.SetBool("Active", true);
        host.RunFrames(3);
        var scaledY = Y(scaled);
        var unscaledY = Y(unscaled);

        host.Runtime.Time.TimeScale = 0f;
        host.RunFrames(5);

        Assert.Equal(scaledY, Y(scaled));
        Assert.True(Y(unscaled) > unscaledY);
        host.RunSeconds(0.5);
        Assert.Equal(Shown.Y, Y(unscaled), 3);
        Assert.Equal(scaledY, Y(scaled));
    }

    [Fact]
    public void Animation_events_call_their_methods_by_name_with_their_argument()
    {
        using var host = new HeadlessHost();
        var effect = new GameObject("Effect");
        var receiver = effect.AddComponent<EventReceiver>();
        var animator = effect.AddComponent<Animator>();
        var clip = new AnimationClip("Burst")
            .AddCurve(AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 0f, 0.5f, 1f))
            .AddEvent(0.1f, "Footstep", "left")
            .AddEvent(0.5f, nameof(EventReceiver.OnAnimationCompleted))
            .AddEvent(0.3f, "NobodyListens");
        var controller = new AnimatorController("Effect");
        controller.AddState("Base", clip);
        animator.Controller = controller;

        host.RunSeconds(1.0);

        Assert.Equal(["step:left", "completed"], receiver.Received);
        Assert.Single(host.LogCapture.Entries, e => e.Message.Contains("NobodyListens", StringComparison.Ordinal));

        // Played again from the start by name, the events come again.
        animator.Play("Base", 0, 0f);
        host.RunSeconds(1.0);
        Assert.Equal(["step:left", "completed", "step:left", "completed"], receiver.Received);
    }

    [Fact]
    public void An_event_that_deactivates_its_own_object_does_not_hold_back_the_next_animator()
    {
        using var host = new HeadlessHost();
        var pooled = new GameObject("PooledEffect");
        pooled.AddComponent<DeactivateOnCompleted>();
        var burst = new AnimationClip("Burst") { Length = 0.1f }.AddEvent(0.05f, nameof(DeactivateOnCompleted.OnAnimationCompleted));
        var burstController = new AnimatorController("Burst");
        burstController.AddState("Base", burst);
        pooled.AddComponent<Animator>().Controller = burstController;

        var other = new GameObject("Spinner");
        var spin = new AnimationClip("Spin", loop: true)
            .AddCurve(AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 10f, 10f));
        var spinController = new AnimatorController("Spin");
        spinController.AddState("Spin", spin);
        other.AddComponent<Animator>().Controller = spinController;

        host.RunFrames(12);

        Assert.False(pooled.ActiveSelf);
        Assert.Equal(12f / 60f, other.Transform.LocalPosition.X, 4);
    }

    public sealed class DeactivateOnCompleted : MonoBehaviour
    {
        public void OnAnimationCompleted() => GameObject.SetActive(false);
    }

    [Fact]
    public void Looping_clip_calls_its_event_every_cycle()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Racer");
        var receiver = go.AddComponent<EventReceiver>();
        var clip = new AnimationClip("Run", loop: true) { Length = 0.5f }.AddEvent(0.25f, "Footstep", "right");
        var controller = new AnimatorController("Racer");
        controller.AddState("Run", clip);
        go.AddComponent<Animator>().Controller = controller;

        host.RunSeconds(2.0);

        Assert.Equal(4, receiver.Received.Count);
    }

    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 1f)]
    public void Speed_parameter_scales_how_fast_a_state_plays(float pedalSpeed, float expectedNormalizedAfterHalfSecond)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Car");
        var clip = new AnimationClip("Pedal", loop: false) { Length = 1f };
        var controller = new AnimatorController("Car");
        controller.AddParameter("PedalSpeed", AnimatorParameterType.Float, 1f);
        controller.AddState("Pedal", clip).SpeedParameter = "PedalSpeed";
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        animator.SetFloat("PedalSpeed", pedalSpeed);

        host.RunFrames(30);

        Assert.Equal(expectedNormalizedAfterHalfSecond, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 2);
        Assert.Equal(pedalSpeed, animator.GetFloat("PedalSpeed"));
    }

    [Fact]
    public void Unknown_parameters_and_states_are_reported_once_and_change_nothing()
    {
        using var host = new HeadlessHost();
        var (animator, _) = CreatePanel();
        host.RunFrame();

        animator.SetBool("Missing", true);
        animator.SetBool("Missing", true);
        animator.Play("Nowhere");

        Assert.False(animator.GetBool("Missing"));
        Assert.Equal("Hidden", animator.GetCurrentAnimatorStateInfo().Name);
        Assert.Single(host.LogCapture.Entries, e => e.Message.Contains("'Missing'", StringComparison.Ordinal));
        Assert.Single(host.LogCapture.Entries, e => e.Message.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void Cloned_animator_shares_the_controller_but_keeps_its_own_parameters()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Row");
        var animator = template.AddComponent<Animator>();
        animator.Controller = UiAnimations.ShowHide(Shown, Hidden);

        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        a.SetBool("Active", true);
        host.RunSeconds(0.5);

        Assert.Same(animator.Controller, a.Controller);
        Assert.Equal(Shown.Y, Y(a), 3);
        Assert.Equal(Hidden.Y, Y(b), 3);
    }
}
