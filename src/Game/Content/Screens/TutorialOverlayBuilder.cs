using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Orlith;

/// <summary>
/// The "TutorialOverlay" template: a wide instruction panel in the upper half of the screen and, below it, the asked-for
/// form and a pulsing key cap. Nothing in it takes the pointer, and its "Active" animation runs on real time.
/// </summary>
public static class TutorialOverlayBuilder
{
    public const string TemplateName = "TutorialOverlay";
    public const string HintName = "Hint";

    public static readonly Vector2 PanelSize = new(980f, 240f);

    /// <summary>The world's overlay template, built on first use.</summary>
    public static GameObject Template(EngineRuntime runtime) =>
        FrameworkServices.For(runtime).GetState(static framework => new Holder(Build(framework.Runtime))).Template;

    public static GameObject Build(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var art = ScreenArt.For(runtime);
        var root = GameObject.CreateTemplate(TemplateName, runtime);
        var rect = root.AddComponent<RectTransform>();
        ScreenFrame.StandAboveBanner(rect);
        var content = UiBuilder.CreateElement(ScreenFrame.ContentName, root.Transform, Vector2.Zero);
        content.Stretch();
        content.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        var panel = ScreenStyle.Panel(content.Transform, "Panel", PanelSize, Vector2.Zero, ScreenStyle.NavyTranslucent, radius: 60f, anchor: new Vector2(0.5f, 0.7f));
        // No drop shadow: a shadow label does not wrap with its two-line text.
        var text = ScreenStyle.Text(panel.Transform, "TutorialText", string.Empty, 62f, PanelSize - new Vector2(70f, 30f), Vector2.Zero, shadow: false);
        text.WordWrap = true;

        var hint = ScreenStyle.Anchor(UiBuilder.CreateElement(HintName, content.Transform, new Vector2(520f, 180f)), new Vector2(0.5f, 0.7f), new Vector2(0f, -250f));
        var icon = ScreenStyle.Icon(hint.Transform, "FormIcon", art.Sprites.Glider, new Vector2(150f, 150f), new Vector2(-140f, 0f));
        var key = UiBuilder.CreateElement("Key", hint.Transform, new Vector2(230f, 120f), new Vector2(120f, 0f));
        ScreenStyle.Panel(key.Transform, "Cap", new Vector2(230f, 120f), Vector2.Zero, ScreenStyle.Cream, radius: 28f, shadowDrop: 10f);
        var caption = ScreenStyle.Text(key.Transform, "KeyText", "SPACE", 54f, new Vector2(220f, 110f), Vector2.Zero, ScreenStyle.Navy, shadow: false);
        var pulse = hint.GameObject.AddComponent<Animator>();
        pulse.Controller = Pulse();
        pulse.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        content.GameObject.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.Controller = ScreenAnimations.ShowHide(TemplateName, new Vector2(0f, 90f), startActive: false);
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        var control = root.AddComponent<TutorialUIControl>();
        control.tutorialText = text;
        control.anim = animator;
        control.keyHint = key.GameObject;
        control.keyText = caption;
        control.formIcon = icon;
        control.formSprites = [art.Sprites.Human, art.Sprites.Car, art.Sprites.Glider, art.Sprites.Boat];
        return root;
    }

    private static AnimatorController Pulse()
    {
        var curve = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.45f, 1.1f), new Keyframe(0.9f, 1f));
        var clip = new AnimationClip("Pulse", loop: true)
            .AddCurve(AnimatedProperty.LocalScaleX, curve)
            .AddCurve(AnimatedProperty.LocalScaleY, curve);
        var controller = new AnimatorController("TutorialHint");
        controller.AddState("Pulse", clip);
        return controller;
    }

    private sealed class Holder(GameObject template)
    {
        public GameObject Template { get; } = template;
    }
}
