using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The "CurrencyCanvas", drawn last so flying coins pass over everything: the cash counter at the top right, a
/// panel from the screen's edge whose left end follows the text, the coin icon the coins fly into, and the
/// flying-coin template. Nothing here catches the pointer.
/// </summary>
public static class CurrencyCanvasBuilder
{
    public const string Name = "CurrencyCanvas";

    /// <summary>
    /// Width of the counter's panel: wide enough to hold the coin stack beside the longest money text; in a portrait
    /// window its right part reaches off the screen's edge, in a wide one it ends rounded past the stack.
    /// </summary>
    public const float PanelWidth = 540f;

    public const float PanelHeight = 104f;

    public static CurrencyCanvasControl Build(Transform uiRoot, ScreenArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var frame = ScreenFrame.Create(uiRoot, Name, withContent: false);
        var control = frame.Canvas.AddComponent<CurrencyCanvasControl>();

        // The group's origin is the text's right end; the coin stack sits right of it.
        var group = ScreenStyle.Anchor(UiBuilder.CreateElement("Cash", frame.Canvas.Transform, Vector2.Zero), new Vector2(1f, 1f), new Vector2(-150f, -90f));
        var back = UiBuilder.CreateImage("CashBack", group.Transform, new Vector2(PanelWidth, PanelHeight), color: ScreenStyle.NavyTranslucent);
        back.CornerRadius = PanelHeight / 2f;
        back.RaycastTarget = false;
        var text = ScreenStyle.Text(group.Transform, "ValueText", "<sprite=0> 0", 60f, new Vector2(600f, PanelHeight), new Vector2(-300f, 0f), alignment: TextAnchor.MiddleRight);
        text.RichText = true;
        text.SpriteSheet = art.Sprites.CoinSheet;
        // The money text brings its own small coin; the stack beside it is where the flying coins land.
        var coin = ScreenStyle.Icon(group.Transform, "CoinIcon", art.CoinStack, new Vector2(100f, 100f), new Vector2(72f, 2f));

        control.valueText = text;
        frame.Canvas.AddComponent<CounterTickSounds>().counter = text;
        control.currencyBackgroundTransform = back.RectTransform;
        control.coinTransform = coin.Transform;
        control.coinTemplate = BuildFlyingCoin(frame.Canvas.Runtime, art);
        return control;
    }

    /// <summary>One flying coin: it starts small, grows toward full size and spins a little as it flies.</summary>
    public static GameObject BuildFlyingCoin(EngineRuntime runtime, ScreenArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var coin = GameObject.CreateTemplate("FlyingCoin", runtime);
        var rect = coin.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(84f, 84f);
        var image = coin.AddComponent<Image>();
        image.Sprite = art.Sprites.Coin;
        image.RaycastTarget = false;
        var behaviour = coin.AddComponent<Coin>();
        behaviour.deactivateOnDestroy = false;
        behaviour.startingScale = new Vector3(0.4f, 0.4f, 0.4f);
        behaviour.targetScale = Vector3.One;
        var spin = UiBuilder.CreateImage("Shine", coin.Transform, new Vector2(30f, 30f), new Vector2(-16f, 18f), new Color(1f, 1f, 0.85f, 0.85f));
        spin.CornerRadius = 15f;
        spin.RaycastTarget = false;
        var animator = spin.GameObject.AddComponent<Animator>();
        animator.Controller = Twinkle();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return coin;
    }

    // Pictures are drawn upright, so the "spin" is a glint that runs round the coin's face and winks.
    private static AnimatorController Twinkle()
    {
        var x = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, -18f), new Keyframe(0.15f, 0f), new Keyframe(0.3f, 18f), new Keyframe(0.45f, 0f), new Keyframe(0.6f, -18f));
        var y = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(0.15f, 18f), new Keyframe(0.3f, 0f), new Keyframe(0.45f, -18f), new Keyframe(0.6f, 0f));
        var size = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0.6f), new Keyframe(0.3f, 1.2f), new Keyframe(0.6f, 0.6f));
        var clip = new AnimationClip("Twinkle", loop: true)
            .AddCurve(AnimatedProperty.LocalPositionX, x)
            .AddCurve(AnimatedProperty.LocalPositionY, y)
            .AddCurve(AnimatedProperty.LocalScaleX, size)
            .AddCurve(AnimatedProperty.LocalScaleY, size);
        var controller = new AnimatorController("Twinkle");
        controller.AddState("Twinkle", clip);
        return controller;
    }
}
