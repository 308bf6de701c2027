using Engine.Animation;

/// <summary>
/// The upgrade button's look: "UpgradePossible" bobs a small plus badge, "Click" squashes the button and "LevelUp"
/// pops it with a ring of sparkles. Every clip drives every animated property, so no state leaves another's pose.
/// </summary>
public static class UpgradeButtonAnimations
{
    public const float ClickSeconds = 0.14f;
    public const float LevelUpSeconds = 0.5f;
    public const float BobSeconds = 0.8f;
    public const string Body = UpgradeButtonBuilder.BodyName;
    public const string Badge = UpgradeButtonBuilder.BodyName + "/" + UpgradeButtonBuilder.BadgeName;
    public const string BadgePlus = Badge + "/" + UpgradeButtonBuilder.PlusName;
    public const string Sparkles = UpgradeButtonBuilder.BodyName + "/" + UpgradeButtonBuilder.SparklesName;

    public static AnimatorController Build()
    {
        var one = AnimationCurve.Constant(1f);
        var zero = AnimationCurve.Constant(0f);
        var controller = new AnimatorController("UpgradeButton") { DefaultState = "Idle" };
        controller.AddParameter(UpgradeButton.UpgradePossibleParameter, AnimatorParameterType.Bool);
        controller.AddParameter(UpgradeButton.ClickTrigger, AnimatorParameterType.Trigger);
        controller.AddParameter(UpgradeButton.LevelUpTrigger, AnimatorParameterType.Trigger);

        controller.AddState("Idle", Clip("Idle", one, one, zero, zero, zero, one));
        var bob = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(BobSeconds / 2f, 8f), new Keyframe(BobSeconds, 0f));
        controller.AddState("Possible", Clip("Possible", one, one, one, bob, zero, one, loop: true));
        var squashX = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(ClickSeconds * 0.4f, 1.06f), new Keyframe(ClickSeconds, 1f));
        var squashY = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(ClickSeconds * 0.4f, 0.88f), new Keyframe(ClickSeconds, 1f));
        controller.AddState("Click", Clip("Click", squashX, squashY, zero, zero, zero, one));
        var pop = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0.9f), new Keyframe(0.12f, 1.16f), new Keyframe(0.3f, 0.97f), new Keyframe(LevelUpSeconds, 1f));
        var sparkleAlpha = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.25f, 1f), new Keyframe(LevelUpSeconds, 0f));
        var sparkleSpread = ScreenAnimations.EaseOut(0.4f, 1.35f, LevelUpSeconds);
        controller.AddState("LevelUp", Clip("LevelUp", pop, pop, zero, zero, sparkleAlpha, sparkleSpread));

        // A purchase sets both triggers: one transition takes both, so the click cannot cut the pop short.
        controller.AddAnyStateTransition("LevelUp").When(UpgradeButton.LevelUpTrigger).When(UpgradeButton.ClickTrigger).CanTransitionToSelf = true;
        controller.AddAnyStateTransition("LevelUp").When(UpgradeButton.LevelUpTrigger).CanTransitionToSelf = true;
        controller.AddAnyStateTransition("Click").When(UpgradeButton.ClickTrigger).CanTransitionToSelf = true;
        controller.AddTransition("Idle", "Possible", 0.1f).When(UpgradeButton.UpgradePossibleParameter);
        controller.AddTransition("Possible", "Idle", 0.1f).When(UpgradeButton.UpgradePossibleParameter, AnimatorConditionMode.IfNot);
        controller.AddTransition("Click", "Idle");
        controller.AddTransition("LevelUp", "Idle");
        return controller;
    }

    private static AnimationClip Clip(string name, AnimationCurve scaleX, AnimationCurve scaleY, AnimationCurve badge, AnimationCurve badgeBob,
        AnimationCurve sparkleAlpha, AnimationCurve sparkleScale, bool loop = false) =>
        new AnimationClip(name, loop)
            .AddCurve(Body, AnimatedProperty.LocalScaleX, scaleX)
            .AddCurve(Body, AnimatedProperty.LocalScaleY, scaleY)
            .AddCurve(Badge, AnimatedProperty.Active, badge)
            .AddCurve(BadgePlus, AnimatedProperty.LocalPositionY, badgeBob)
            .AddCurve(Sparkles, AnimatedProperty.Alpha, sparkleAlpha)
            .AddCurve(Sparkles, AnimatedProperty.LocalScaleX, sparkleScale)
            .AddCurve(Sparkles, AnimatedProperty.LocalScaleY, sparkleScale);
}
