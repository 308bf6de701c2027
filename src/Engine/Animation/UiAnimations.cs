using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Ready-made controllers of the kinds the screens use: a panel shown and hidden by a bool, and a pulse started by a trigger.
/// Content code may use them as they are or as a pattern for its own clips.
/// </summary>
public static class UiAnimations
{
    /// <summary>
    /// States "Hidden", "Show" and "Hide" on the bool <paramref name="parameter"/>: the panel slides from
    /// <paramref name="hiddenPosition"/> to <paramref name="shownPosition"/> (local x, y) and fades in, and back.
    /// Hidden panels are inactive-looking (alpha 0) but stay active so their animator keeps running.
    /// </summary>
    public static AnimatorController ShowHide(Vector2 shownPosition, Vector2 hiddenPosition, float seconds = 0.3f, string parameter = "Active")
    {
        var hidden = new AnimationClip("Hidden")
            .AddCurve(AnimatedProperty.LocalPositionX, AnimationCurve.Constant(hiddenPosition.X))
            .AddCurve(AnimatedProperty.LocalPositionY, AnimationCurve.Constant(hiddenPosition.Y))
            .AddCurve(AnimatedProperty.Alpha, AnimationCurve.Constant(0f));
        var show = new AnimationClip("Show")
            .AddCurve(AnimatedProperty.LocalPositionX, AnimationCurve.EaseInOut(0f, hiddenPosition.X, seconds, shownPosition.X))
            .AddCurve(AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, hiddenPosition.Y, seconds, shownPosition.Y))
            .AddCurve(AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0f, seconds, 1f));
        var hide = new AnimationClip("Hide")
            .AddCurve(AnimatedProperty.LocalPositionX, AnimationCurve.EaseInOut(0f, shownPosition.X, seconds, hiddenPosition.X))
            .AddCurve(AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, shownPosition.Y, seconds, hiddenPosition.Y))
            .AddCurve(AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, seconds, 0f));

        var controller = new AnimatorController("ShowHide") { DefaultState = "Hidden" };
        controller.AddParameter(parameter, AnimatorParameterType.Bool);
        controller.AddState("Hidden", hidden);
        controller.AddState("Show", show);
        controller.AddState("Hide", hide);
        controller.AddTransition("Hidden", "Show").When(parameter);
        controller.AddTransition("Hide", "Show").When(parameter);
        controller.AddTransition("Show", "Hide").When(parameter, AnimatorConditionMode.IfNot);
        return controller;
    }

    /// <summary>States "Idle" and "Pulse": the trigger <paramref name="trigger"/> scales the object up and back once.</summary>
    public static AnimatorController Pulse(string trigger = "Click", float scale = 1.15f, float seconds = 0.25f)
    {
        var idle = new AnimationClip("Idle")
            .AddCurve(AnimatedProperty.LocalScaleX, AnimationCurve.Constant(1f))
            .AddCurve(AnimatedProperty.LocalScaleY, AnimationCurve.Constant(1f));
        var curve = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(seconds / 2f, scale), new Keyframe(seconds, 1f));
        var pulse = new AnimationClip("Pulse")
            .AddCurve(AnimatedProperty.LocalScaleX, curve)
            .AddCurve(AnimatedProperty.LocalScaleY, curve);

        var controller = new AnimatorController("Pulse") { DefaultState = "Idle" };
        controller.AddParameter(trigger, AnimatorParameterType.Trigger);
        controller.AddState("Idle", idle);
        controller.AddState("Pulse", pulse);
        controller.AddAnyStateTransition("Pulse").When(trigger).CanTransitionToSelf = true;
        controller.AddTransition("Pulse", "Idle").HasExitTime = true;
        return controller;
    }
}
