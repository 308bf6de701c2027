using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Overlays;

/// <summary>
/// A test banner in the game window: a 320 × 50 strip (in density-independent units) at the bottom centre, on the
/// top overlay layer. A unit scales exactly like the game's canvases (a 1080 × 1920 layout fitted inside the window,
/// a phone 360 units wide), so it fills exactly the slot the screens keep free at any window size.
/// A full-width banner (a mediation SDK's "smart" size) spans the window at the same 50 units: the screens keep
/// the whole band of that height free, so it covers nothing of the game, and its content stays in the slot.
/// The whole strip is its click area; the rest of the window reaches the game.
/// </summary>
public sealed class BannerOverlay : MonoBehaviour
{
    public const string ObjectName = "TestAdBanner";

    /// <summary>The banner slot, in density-independent units.</summary>
    public static readonly Vector2 SlotSize = new(320f, 50f);

    /// <summary>Width of the reference phone in density-independent units.</summary>
    public const float ReferenceWidthUnits = 360f;

    private Canvas? canvas;
    private Label? appName;
    private Label? network;
    private Label? initial;
    private float noticeLeft;

    public event Action? Clicked;

    public Canvas Canvas => canvas ?? throw new InvalidOperationException("The banner has not been built.");

    /// <summary>The strip itself: its screen rectangle is the banner slot.</summary>
    public Button Strip { get; private set; } = null!;

    public Image Notice { get; private set; } = null!;

    public AdCreative Creative { get; private set; } = null!;

    public bool IsVisible => GameObject.ActiveSelf;

    public bool IsNoticeShown => Notice.GameObject.ActiveSelf;

    /// <summary>
    /// Screen pixels per density-independent unit for a window of this size (1.5 for 540 × 960): the scale of a
    /// canvas laid out for 1080 × 1920 and fitted inside the window, as the game's screens are. The slot is then
    /// 960 × 150 of those canvas units, narrower than the fitted canvas, so it never overflows the window.
    /// </summary>
    public static float UnitScale(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var reference = Canvas.DefaultReferenceResolution;
        var canvasUnitsPerDp = reference.X / ReferenceWidthUnits;
        return Canvas.ScaleFactorFor(width, height, reference, OverlayLayer.FitInsideMatch(width, height, reference)) * canvasUnitsPerDp;
    }

    /// <summary>The slot in screen pixels (origin bottom left, y up) for a window of this size.</summary>
    public static Rect SlotRect(int width, int height)
    {
        var scale = UnitScale(width, height);
        var slotWidth = SlotSize.X * scale;
        return new Rect((width - slotWidth) / 2f, 0f, slotWidth, SlotSize.Y * scale);
    }

    /// <summary>A full-width banner's strip in screen pixels: the whole bottom band, as high as the slot.</summary>
    public static Rect FullWidthRect(int width, int height) => new(0f, 0f, Math.Max(1, width), SlotSize.Y * UnitScale(width, height));

    /// <summary>Spans the window's width rather than the 320-unit slot.</summary>
    public bool IsFullWidth { get; private set; }

    /// <summary>Opens the banner (visible) on the overlay layer of the calling runtime; <paramref name="fullWidth"/> spans the window.</summary>
    public static BannerOverlay Open(AdCreative creative, bool fullWidth = false)
    {
        ArgumentNullException.ThrowIfNull(creative);
        var root = OverlayLayer.CreateCanvas(ObjectName, OverlayLayer.Ads, new Vector2(ReferenceWidthUnits, ReferenceWidthUnits));
        var banner = root.GameObject.AddComponent<BannerOverlay>();
        banner.IsFullWidth = fullWidth;
        banner.Build(root);
        banner.SetCreative(creative);
        banner.FitToWindow();
        return banner;
    }

    public void SetVisible(bool visible)
    {
        GameObject.SetActive(visible);
        if (visible)
        {
            FitToWindow();
        }
    }

    /// <summary>A new creative in the same slot (a refresh).</summary>
    public void SetCreative(AdCreative creative)
    {
        ArgumentNullException.ThrowIfNull(creative);
        Creative = creative;
        appName!.Text = creative.AppName;
        network!.Text = "TEST AD · " + creative.NetworkName;
        initial!.Text = creative.Initial;
    }

    public void Remove() => Destroy(GameObject);

    protected override void Update()
    {
        FitToWindow();
        if (noticeLeft > 0f)
        {
            noticeLeft -= Runtime.Time.UnscaledDeltaTime;
            Notice.GameObject.SetActive(noticeLeft > 0f);
        }
    }

    // A reference resolution of the window divided by the unit scale makes one canvas unit one density-independent unit.
    private void FitToWindow()
    {
        var screen = Runtime.Screen;
        var scale = UnitScale(screen.Width, screen.Height);
        Canvas.ReferenceResolution = new Vector2(screen.Width / scale, screen.Height / scale);
    }

    private void Click()
    {
        noticeLeft = FullScreenAdOverlay.NoticeSeconds;
        Notice.GameObject.SetActive(true);
        Clicked?.Invoke();
    }

    private void Build(Canvas root)
    {
        canvas = root;
        var back = UiBuilder.CreateImage("Strip", root.Transform, SlotSize, sprite: AdOverlayStyle.Gradient("TestAdBannerGradient"));
        if (IsFullWidth)
        {
            back.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, SlotSize.Y));
        }
        else
        {
            back.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, SlotSize);
        }

        Strip = back.GameObject.AddComponent<Button>();
        Strip.TargetGraphic = back;

        // Always on screen, so a ring stepping past the screen's controls would land on the ad (and A would open it).
        Strip.Navigable = false;
        Strip.OnClick.AddListener(Click);
        var content = back.Transform;

        var badge = UiBuilder.CreateImage("AdBadge", content, new Vector2(20f, 12f), new Vector2(-148f, 17f), AdOverlayStyle.Badge);
        badge.CornerRadius = 3f;
        badge.RaycastTarget = false;
        AdOverlayStyle.Text("Text", badge.Transform, "Ad", 9f, AdOverlayStyle.Ink, 20f, bold: true);

        var icon = UiBuilder.CreateImage("Icon", content, new Vector2(34f, 34f), new Vector2(-126f, -2f),
            sprite: AdOverlayStyle.Gradient("TestAdBannerIcon", AdOverlayStyle.CallToAction, AdOverlayStyle.GradientTop));
        icon.CornerRadius = 8f;
        icon.RaycastTarget = false;
        initial = AdOverlayStyle.Text("Initial", icon.Transform, "?", 20f, AdOverlayStyle.White, 34f, bold: true);

        appName = AdOverlayStyle.Text("AppName", content, string.Empty, 15f, AdOverlayStyle.White, 150f, TextAnchor.MiddleLeft, bold: true);
        appName.RectTransform.AnchoredPosition = new Vector2(-24f, 8f);
        network = AdOverlayStyle.Text("Network", content, string.Empty, 10f, new Color(1f, 1f, 1f, 0.8f), 150f, TextAnchor.MiddleLeft);
        network.RectTransform.AnchoredPosition = new Vector2(-24f, -10f);

        var install = UiBuilder.CreateImage("Install", content, new Vector2(70f, 28f), new Vector2(117f, 0f), AdOverlayStyle.CallToAction);
        install.CornerRadius = 14f;
        install.RaycastTarget = false;
        AdOverlayStyle.Text("Text", install.Transform, "Install", 13f, AdOverlayStyle.White, 70f, bold: true);

        Notice = UiBuilder.CreateImage("Notice", root.Transform, new Vector2(260f, 24f), color: AdOverlayStyle.Notice);
        Notice.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, SlotSize.Y + 6f), new Vector2(260f, 24f));
        Notice.CornerRadius = 12f;
        Notice.RaycastTarget = false;
        AdOverlayStyle.Text("Text", Notice.Transform, "Test ad: the store page is not opened", 11f, AdOverlayStyle.White, 250f);
        Notice.GameObject.SetActive(false);
    }
}
