using Engine.Animation;

/// <summary>
/// The rewarded button's look on its three booleans: "Active" slides and fades the offer in and out, "Ready" pulses
/// the video icon, "Pressed" squashes the offer. Every clip drives every animated property, so no state leaves
/// another's pose behind.
/// </summary>
public static class RewardedADButtonAnimations
{
    /// <summary>How far below its place the hidden offer waits, in canvas units.</summary>
    public const float HiddenOffset = -60f;

    public const float ShowSeconds = 0.25f;
    public const float PulseSeconds = 0.9f;
    public const float PulseScale = 1.18f;
    public const float SquashSeconds = 0.08f;

    private const string Body = RewardedADButtonBuilder.BodyName;
    private const string Video = RewardedADButtonBuilder.BodyName + "/" + RewardedADButtonBuilder.IconName + "/" + RewardedADButtonBuilder.VideoName;

    public static AnimatorController Build()
    {
        var still = AnimationCurve.Constant(1f);
        var controller = new AnimatorController("RewardedADButton") { DefaultState = "Hidden" };
        controller.AddParameter(RewardedADButton.ActiveParameter, AnimatorParameterType.Bool);
        controller.AddParameter(RewardedADButton.ReadyParameter, AnimatorParameterType.Bool);
        controller.AddParameter(RewardedADButton.PressedParameter, AnimatorParameterType.Bool);

        controller.AddState("Hidden", Clip("Hidden", AnimationCurve.Constant(HiddenOffset), AnimationCurve.Constant(0f), still, still, still));
        controller.AddState("Show", Clip("Show", AnimationCurve.EaseInOut(0f, HiddenOffset, ShowSeconds, 0f), AnimationCurve.Linear(0f, 0f, ShowSeconds, 1f), still, still, still));
        controller.AddState("Idle", Clip("Idle", AnimationCurve.Constant(0f), still, still, still, still));
        var pulse = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(PulseSeconds / 2f, PulseScale), new Keyframe(PulseSeconds, 1f));
        controller.AddState("Ready", Clip("Ready", AnimationCurve.Constant(0f), still, still, still, pulse, loop: true));
        controller.AddState("Pressed", Clip("Pressed", AnimationCurve.Constant(0f), still,
            AnimationCurve.EaseInOut(0f, 1f, SquashSeconds, 1.06f), AnimationCurve.EaseInOut(0f, 1f, SquashSeconds, 0.86f), still));
        controller.AddState("Hide", Clip("Hide", AnimationCurve.EaseInOut(0f, 0f, ShowSeconds, HiddenOffset), AnimationCurve.Linear(0f, 1f, ShowSeconds, 0f), still, still, still));

        // Hiding wins over everything, a press over the pulse.
        controller.AddTransition("Hidden", "Show").When(RewardedADButton.ActiveParameter);
        controller.AddTransition("Hide", "Show").When(RewardedADButton.ActiveParameter);
        controller.AddTransition("Hide", "Hidden");
        foreach (var shown in new[] { "Show", "Idle", "Ready", "Pressed" })
        {
            controller.AddTransition(shown, "Hide").When(RewardedADButton.ActiveParameter, AnimatorConditionMode.IfNot);
        }

        controller.AddTransition("Show", "Idle");
        controller.AddTransition("Idle", "Pressed", 0.04f).When(RewardedADButton.PressedParameter);
        controller.AddTransition("Idle", "Ready", 0.1f).When(RewardedADButton.ReadyParameter);
        controller.AddTransition("Ready", "Pressed", 0.04f).When(RewardedADButton.PressedParameter);
        controller.AddTransition("Ready", "Idle", 0.1f).When(RewardedADButton.ReadyParameter, AnimatorConditionMode.IfNot);
        controller.AddTransition("Pressed", "Idle", 0.08f).When(RewardedADButton.PressedParameter, AnimatorConditionMode.IfNot);
        return controller;
    }

    private static AnimationClip Clip(string name, AnimationCurve offset, AnimationCurve alpha, AnimationCurve scaleX, AnimationCurve scaleY, AnimationCurve videoScale, bool loop = false) =>
        new AnimationClip(name, loop)
            .AddCurve(Body, AnimatedProperty.LocalPositionY, offset)
            .AddCurve(Body, AnimatedProperty.Alpha, alpha)
            .AddCurve(Body, AnimatedProperty.LocalScaleX, scaleX)
            .AddCurve(Body, AnimatedProperty.LocalScaleY, scaleY)
            .AddCurve(Video, AnimatedProperty.LocalScaleX, videoScale)
            .AddCurve(Video, AnimatedProperty.LocalScaleY, videoScale);
}
