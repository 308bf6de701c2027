using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The "PreGameCanvas": the row for the upgrade buttons above the banner's strip and a gently pulsing hint. Only
/// the upgrade buttons catch the pointer, so a release anywhere else starts the race.
/// </summary>
public static class PreGameCanvasBuilder
{
    public const string Name = "PreGameCanvas";
    public const string Hint = "Click or press Space to start";
    public const string HintWithPad = "Press A to start";
    public const string UpgradeRowName = "UpgradeRow";

    public static PreGameCanvasControl Build(Transform uiRoot, ScreenArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var frame = ScreenFrame.Create(uiRoot, Name);
        var control = frame.Canvas.AddComponent<PreGameCanvasControl>();
        var content = frame.Content.Transform;

        var row = ScreenStyle.Anchor(UiBuilder.CreateElement(UpgradeRowName, content, new Vector2(1040f, 300f)), new Vector2(0.5f, 0f), new Vector2(0f, 190f));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 28f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        control.buttonLayoutGroup = row.GameObject;
        UpgradeButtonBuilder.BuildRow(row.Transform, art);

        var hint = ScreenStyle.Anchor(UiBuilder.CreateElement("Hint", content, new Vector2(860f, 120f)), new Vector2(0.5f, 0f), new Vector2(0f, 430f));
        var back = UiBuilder.CreateImage("Back", hint.Transform, new Vector2(860f, 120f), color: ScreenStyle.NavyTranslucent);
        back.CornerRadius = 60f;
        back.RaycastTarget = false;
        ScreenStyle.Icon(hint.Transform, "Tap", art.Sprites.Human, new Vector2(80f, 80f), new Vector2(-360f, 0f));
        var hintText = ScreenStyle.Text(hint.Transform, "HintText", Hint, 52f, new Vector2(700f, 120f), new Vector2(40f, 0f));
        var byDevice = hint.GameObject.AddComponent<PadHint>();
        byDevice.label = hintText;
        byDevice.keyboardText = Hint;
        byDevice.padText = HintWithPad;
        var pulse = hint.GameObject.AddComponent<Animator>();
        pulse.Controller = Breathe();
        pulse.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        control.anim = frame.AddAnimator(ScreenAnimations.ShowHide(Name, new Vector2(0f, -200f), startActive: true));
        return control;
    }

    private static AnimatorController Breathe()
    {
        var curve = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.7f, 1.06f), new Keyframe(1.4f, 1f));
        var clip = new AnimationClip("Breathe", loop: true)
            .AddCurve(AnimatedProperty.LocalScaleX, curve)
            .AddCurve(AnimatedProperty.LocalScaleY, curve);
        var controller = new AnimatorController("Breathe");
        controller.AddState("Breathe", clip);
        return controller;
    }
}
