using System.Numerics;
using Engine.Animation;

/// <summary>
/// The "Active" look every game canvas shares: its "Content" child slides in from an offset and fades in (about
/// 0.3 s, easing out), and back out; while hidden the content is switched off, so it neither draws nor catches the
/// pointer. Clips run on the canvas object's animator, which content builders set to unscaled time.
/// </summary>
public static class ScreenAnimations
{
    public const string ActiveParameter = "Active";
    public const float Seconds = 0.3f;

    /// <summary>A controller whose "Active" starts as <paramref name="startActive"/>.</summary>
    public static AnimatorController ShowHide(string name, Vector2 hiddenOffset, bool startActive, string contentPath = ScreenFrame.ContentName) =>
        ShowHide(name, hiddenOffset, startActive, contentPath, null);

    /// <summary>
    /// As <see cref="ShowHide(string, Vector2, bool, string)"/>, with <paramref name="decorate"/> adding curves and
    /// events to the clips by state name ("Hidden", "Show", "Shown", "Hide"): a longer intro, an event at a moment of it.
    /// </summary>
    public static AnimatorController ShowHide(string name, Vector2 hiddenOffset, bool startActive, string contentPath, Action<string, AnimationClip>? decorate)
    {
        var hidden = new AnimationClip("Hidden")
            .AddCurve(contentPath, AnimatedProperty.Active, AnimationCurve.Constant(0f))
            .AddCurve(contentPath, AnimatedProperty.LocalPositionX, AnimationCurve.Constant(hiddenOffset.X))
            .AddCurve(contentPath, AnimatedProperty.LocalPositionY, AnimationCurve.Constant(hiddenOffset.Y))
            .AddCurve(contentPath, AnimatedProperty.Alpha, AnimationCurve.Constant(0f));
        var show = new AnimationClip("Show")
            .AddCurve(contentPath, AnimatedProperty.Active, AnimationCurve.Constant(1f))
            .AddCurve(contentPath, AnimatedProperty.LocalPositionX, EaseOut(hiddenOffset.X, 0f, Seconds))
            .AddCurve(contentPath, AnimatedProperty.LocalPositionY, EaseOut(hiddenOffset.Y, 0f, Seconds))
            .AddCurve(contentPath, AnimatedProperty.Alpha, EaseOut(0f, 1f, Seconds * 0.8f));
        var shown = new AnimationClip("Shown")
            .AddCurve(contentPath, AnimatedProperty.Active, AnimationCurve.Constant(1f))
            .AddCurve(contentPath, AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f))
            .AddCurve(contentPath, AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f))
            .AddCurve(contentPath, AnimatedProperty.Alpha, AnimationCurve.Constant(1f));
        var hide = new AnimationClip("Hide")
            .AddCurve(contentPath, AnimatedProperty.Active, new AnimationCurve(CurveInterpolation.Constant, new Keyframe(0f, 1f), new Keyframe(Seconds, 0f)))
            .AddCurve(contentPath, AnimatedProperty.LocalPositionX, EaseOut(0f, hiddenOffset.X, Seconds))
            .AddCurve(contentPath, AnimatedProperty.LocalPositionY, EaseOut(0f, hiddenOffset.Y, Seconds))
            .AddCurve(contentPath, AnimatedProperty.Alpha, EaseOut(1f, 0f, Seconds));

        if (decorate is not null)
        {
            decorate(hidden.Name, hidden);
            decorate(show.Name, show);
            decorate(shown.Name, shown);
            decorate(hide.Name, hide);
        }

        var controller = new AnimatorController(name) { DefaultState = "Hidden" };
        controller.AddParameter(ActiveParameter, AnimatorParameterType.Bool, startActive ? 1f : 0f);
        controller.AddState("Hidden", hidden);
        controller.AddState("Show", show);
        controller.AddState("Shown", shown);
        controller.AddState("Hide", hide);
        controller.AddTransition("Hidden", "Show").When(ActiveParameter);
        controller.AddTransition("Hide", "Show").When(ActiveParameter);
        controller.AddTransition("Show", "Shown");
        controller.AddTransition("Show", "Hide").When(ActiveParameter, AnimatorConditionMode.IfNot);
        controller.AddTransition("Shown", "Hide").When(ActiveParameter, AnimatorConditionMode.IfNot);
        controller.AddTransition("Hide", "Hidden");
        return controller;
    }

    /// <summary>A cubic ease-out from <paramref name="from"/> to <paramref name="to"/>: fast at first, settling softly.</summary>
    public static AnimationCurve EaseOut(float from, float to, float seconds, float delay = 0f)
    {
        const int Steps = 6;
        var keys = new List<Keyframe>(Steps + 2);
        if (delay > 0f)
        {
            keys.Add(new Keyframe(0f, from));
        }

        for (var i = 0; i <= Steps; i++)
        {
            var t = i / (float)Steps;
            var eased = 1f - MathF.Pow(1f - t, 3f);
            keys.Add(new Keyframe(delay + (t * seconds), from + ((to - from) * eased)));
        }

        return new AnimationCurve(CurveInterpolation.Linear, [.. keys]);
    }

    /// <summary>A pop: 0 to a little over 1 and back to 1, after <paramref name="delay"/>.</summary>
    public static AnimationCurve Pop(float delay, float seconds = 0.35f, float overshoot = 1.15f) =>
        new(CurveInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(delay, 0f), new Keyframe(delay + (seconds * 0.6f), overshoot), new Keyframe(delay + seconds, 1f));
}
