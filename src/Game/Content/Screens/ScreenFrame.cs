using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// One game canvas below the "UI" root: an object as wide as the 1080-unit reference, centred, from 8 % above the
/// window's bottom (kept free for the banner) to its top, with a "Content" child that the canvas's "Active"
/// animation slides and fades.
/// </summary>
public sealed class ScreenFrame
{
    public const string ContentName = "Content";
    public const float ReferenceWidth = 1080f;

    /// <summary>Share of the window's height kept free at the bottom for the banner.</summary>
    public const float BannerShare = 0.08f;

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
        rect.Set(new Vector2(0.5f, BannerShare), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ReferenceWidth, 0f));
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

    /// <summary>The canvas's animator on real time, so screens keep moving while a video or a tutorial step stops the game.</summary>
    public Animator AddAnimator(AnimatorController controller)
    {
        var animator = Canvas.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }
}
