using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// One game canvas below the "UI" root: an object as wide as the 1080-unit reference, centred, from the top of the
/// banner slot (kept free for the banner) to the window's top, with a "Content" child that the canvas's "Active"
/// animation slides and fades.
/// </summary>
public sealed class ScreenFrame
{
    public const string ContentName = "Content";
    public const float ReferenceWidth = 1080f;

    private ScreenFrame(GameObject canvas, RectTransform content)
    {
        Canvas = canvas;
        Content = content;
    }

    /// <summary>The canvas's object, a direct child of the UI root; its control and animator go here.</summary>
    public GameObject Canvas { get; }

    /// <summary>Stretched over the canvas; holds what "Active" shows and hides.</summary>
    public RectTransform Content { get; }

    public RectTransform Rect => Canvas.GetComponent<RectTransform>()!;

    /// <summary>A canvas with its content, added as the root's last child.</summary>
    public static ScreenFrame Create(Transform uiRoot, string name, bool withContent = true)
    {
        ArgumentNullException.ThrowIfNull(uiRoot);
        var rect = UiBuilder.CreateElement(name, uiRoot, Vector2.Zero);
        StandAboveBanner(rect);
        RectTransform content;
        if (withContent)
        {
            content = UiBuilder.CreateElement(ContentName, rect.Transform, Vector2.Zero);
            content.Stretch();
            content.GameObject.AddComponent<CanvasGroup>();
            // Authored as the animation's "Hidden" pose: content switched on and straight off again would stop
            // the routines its parts started meanwhile, and their Start never comes back.
            content.GameObject.SetActive(false);
        }
        else
        {
            content = rect;
        }

        return new ScreenFrame(rect.GameObject, content);
    }

    /// <summary>
    /// Lays <paramref name="rect"/> out as a screen column: the reference's width, centred, from the banner slot's top
    /// to the window's top. The slot is a fixed height in canvas units, so it is the banner's own strip at any window.
    /// </summary>
    public static void StandAboveBanner(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var reserved = BannerSlot.ReservedCanvasHeight;
        rect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, reserved / 2f), new Vector2(ReferenceWidth, -reserved));
    }

    /// <summary>The canvas's animator on real time, so screens keep moving while a video or a tutorial step stops the game.</summary>
    public Animator AddAnimator(AnimatorController controller)
    {
        var animator = Canvas.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }
}
