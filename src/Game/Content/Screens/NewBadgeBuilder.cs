using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>The "NEW" badges: a small marker for arrows and buttons, and a larger ribbon on a new level's button. Both bob gently.</summary>
public static class NewBadgeBuilder
{
    public const string Caption = "NEW";
    public const float BobSeconds = 0.9f;

    public static GameObject Marker(EngineRuntime runtime) => Build(runtime, "NewMarker", new Vector2(104f, 52f), 32f);

    public static GameObject LevelBadge(EngineRuntime runtime) => Build(runtime, "NewLevelBadge", new Vector2(132f, 60f), 38f);

    private static GameObject Build(EngineRuntime runtime, string name, Vector2 size, float textSize)
    {
        var root = GameObject.CreateTemplate(name, runtime);
        root.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var body = UiBuilder.CreateElement("Body", root.Transform, size);
        var lip = UiBuilder.CreateImage("Lip", body.Transform, size, new Vector2(0f, -5f), ScreenStyle.BerryDeep);
        lip.CornerRadius = size.Y / 2f;
        lip.RaycastTarget = false;
        var face = UiBuilder.CreateImage("Face", body.Transform, size, Vector2.Zero, ScreenStyle.Berry);
        face.CornerRadius = size.Y / 2f;
        face.RaycastTarget = false;
        ScreenStyle.Text(body.Transform, "Caption", Caption, textSize, size, new Vector2(0f, 1f));

        var bob = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(BobSeconds / 2f, 1.12f), new Keyframe(BobSeconds, 1f));
        var controller = new AnimatorController(name) { DefaultState = "Bob" };
        controller.AddState("Bob", new AnimationClip("Bob", loop: true)
            .AddCurve("Body", AnimatedProperty.LocalScaleX, bob)
            .AddCurve("Body", AnimatedProperty.LocalScaleY, bob));
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return root;
    }
}
