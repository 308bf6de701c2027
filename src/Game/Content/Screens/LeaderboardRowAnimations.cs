using Engine.Animation;

/// <summary>
/// A leaderboard row's look: it slides in from the right after <c>delay</c> (so the rows arrive one after another),
/// then rests; the player's row ("IsPlayer") stands a little larger, and a new place ("NewPlace") first glows.
/// </summary>
public static class LeaderboardRowAnimations
{
    public const float SlideSeconds = 0.35f;
    public const float SlideDistance = 900f;
    public const float GlowSeconds = 1.1f;
    public const float PlayerScale = 1.04f;

    public static AnimatorController Build(float delay, string bodyPath, string glowPath)
    {
        var still = AnimationCurve.Constant(1f);
        var player = AnimationCurve.Constant(PlayerScale);
        var zero = AnimationCurve.Constant(0f);
        var glow = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(GlowSeconds * 0.3f, 1f), new Keyframe(GlowSeconds * 0.6f, 0.35f), new Keyframe(GlowSeconds * 0.8f, 0.9f), new Keyframe(GlowSeconds, 0f));
        var popToPlayer = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(GlowSeconds * 0.3f, 1.1f), new Keyframe(GlowSeconds, PlayerScale));

        var controller = new AnimatorController("LeaderboardRow") { DefaultState = "Enter" };
        controller.AddParameter(LeaderboardElement.IsPlayerParameter, AnimatorParameterType.Bool);
        controller.AddParameter(LeaderboardElement.NewPlaceParameter, AnimatorParameterType.Bool);
        controller.AddState("Enter", Clip("Enter", ScreenAnimations.EaseOut(SlideDistance, 0f, SlideSeconds, delay), ScreenAnimations.EaseOut(0f, 1f, SlideSeconds, delay), still, zero, bodyPath, glowPath));
        controller.AddState("Idle", Clip("Idle", zero, still, still, zero, bodyPath, glowPath));
        controller.AddState("Player", Clip("Player", zero, still, player, zero, bodyPath, glowPath));
        controller.AddState("Glow", Clip("Glow", zero, still, popToPlayer, glow, bodyPath, glowPath));

        // Taken in this order once the slide is over: a new place glows first, then rests as the player's row.
        Exit(controller.AddTransition("Enter", "Glow").When(LeaderboardElement.NewPlaceParameter));
        Exit(controller.AddTransition("Enter", "Player").When(LeaderboardElement.IsPlayerParameter));
        Exit(controller.AddTransition("Enter", "Idle"));
        Exit(controller.AddTransition("Glow", "Player"));
        controller.AddTransition("Idle", "Player", 0.15f).When(LeaderboardElement.IsPlayerParameter);
        controller.AddTransition("Player", "Idle", 0.15f).When(LeaderboardElement.IsPlayerParameter, AnimatorConditionMode.IfNot);
        return controller;
    }

    private static void Exit(AnimatorTransition transition) => transition.HasExitTime = true;

    private static AnimationClip Clip(string name, AnimationCurve x, AnimationCurve alpha, AnimationCurve scale, AnimationCurve glow, string bodyPath, string glowPath) =>
        new AnimationClip(name)
            .AddCurve(bodyPath, AnimatedProperty.LocalPositionX, x)
            .AddCurve(bodyPath, AnimatedProperty.Alpha, alpha)
            .AddCurve(bodyPath, AnimatedProperty.LocalScaleX, scale)
            .AddCurve(bodyPath, AnimatedProperty.LocalScaleY, scale)
            .AddCurve(glowPath, AnimatedProperty.Alpha, glow);
}
