using Engine.Animation;

/// <summary>
/// A level button's look: "Pop" (a trigger) pops the button in from nothing, "IsRewarded" pulses the refill offer
/// gently. Every clip drives every animated property, so no state leaves another's pose behind.
/// </summary>
public static class LevelButtonAnimations
{
    public const float PopSeconds = 0.34f;
    public const float PulseSeconds = 1.2f;
    public const float PulseScale = 1.06f;

    public static AnimatorController Build(string rewardedPath)
    {
        var still = AnimationCurve.Constant(1f);
        var pop = ScreenAnimations.Pop(0f, PopSeconds, 1.1f);
        var pulse = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(PulseSeconds / 2f, PulseScale), new Keyframe(PulseSeconds, 1f));

        var controller = new AnimatorController("LevelButton") { DefaultState = "Idle" };
        controller.AddParameter(LevelSelector.IsRewardedParameter, AnimatorParameterType.Bool);
        controller.AddParameter(LevelSelectCanvasControl.PopParameter, AnimatorParameterType.Trigger);
        controller.AddState("Idle", Clip("Idle", still, still, rewardedPath));
        controller.AddState("Rewarded", Clip("Rewarded", still, pulse, rewardedPath, loop: true));
        controller.AddState(LevelSelectCanvasControl.PopWaitingState, Clip(LevelSelectCanvasControl.PopWaitingState, AnimationCurve.Constant(0f), still, rewardedPath));
        controller.AddState("Pop", Clip("Pop", pop, still, rewardedPath));

        controller.AddAnyStateTransition("Pop").When(LevelSelectCanvasControl.PopParameter).CanTransitionToSelf = true;
        var toRewarded = controller.AddTransition("Pop", "Rewarded").When(LevelSelector.IsRewardedParameter);
        toRewarded.HasExitTime = true;
        var toIdle = controller.AddTransition("Pop", "Idle").When(LevelSelector.IsRewardedParameter, AnimatorConditionMode.IfNot);
        toIdle.HasExitTime = true;
        controller.AddTransition("Idle", "Rewarded", 0.15f).When(LevelSelector.IsRewardedParameter);
        controller.AddTransition("Rewarded", "Idle", 0.15f).When(LevelSelector.IsRewardedParameter, AnimatorConditionMode.IfNot);
        return controller;
    }

    private static AnimationClip Clip(string name, AnimationCurve scale, AnimationCurve offerScale, string rewardedPath, bool loop = false) =>
        new AnimationClip(name, loop)
            .AddCurve(AnimatedProperty.LocalScaleX, scale)
            .AddCurve(AnimatedProperty.LocalScaleY, scale)
            .AddCurve(rewardedPath, AnimatedProperty.LocalScaleX, offerScale)
            .AddCurve(rewardedPath, AnimatedProperty.LocalScaleY, offerScale);
}
