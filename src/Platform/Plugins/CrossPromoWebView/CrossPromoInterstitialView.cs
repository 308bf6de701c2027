using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Platform.Overlays;

namespace Platform.Plugins.CrossPromoWebView;

/// <summary>
/// A cross-promotion interstitial over the whole window, modal: the creative letterboxed on the ad family's
/// gradient, a "More games" badge, and a close control after the close delay (real time; Escape or the pad's B presses it once
/// shown). A click on the creative is a click on the ad; the close control is not.
/// </summary>
public sealed class CrossPromoInterstitialView : MonoBehaviour
{
    public const string ObjectName = "CrossPromoInterstitial";

    private static readonly Vector2 DesignArea = new(1000f, 1000f);
    private static readonly Vector2 CreativeBox = new(900f, 720f);

    private Canvas? canvas;
    private Image? countdownPill;
    private double elapsed;
    private bool closed;

    public event Action? Clicked;

    /// <summary>The player closed the interstitial (the view is gone by then).</summary>
    public event Action? Closed;

    public string Identifier { get; private set; } = string.Empty;

    public WebViewCreative Creative { get; private set; } = null!;

    public double CloseDelaySeconds { get; private set; }

    public Image Backdrop { get; private set; } = null!;

    public Button CreativeButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    public Label CountdownLabel { get; private set; } = null!;

    public bool IsCloseShown => CloseButton.GameObject.ActiveSelf;

    public bool IsOpen => !closed;

    public static CrossPromoInterstitialView Open(string identifier, WebViewCreative creative, double closeDelaySeconds)
    {
        ArgumentNullException.ThrowIfNull(creative);
        var root = OverlayLayer.CreateCanvas(ObjectName, OverlayLayer.Ads, DesignArea);
        var view = root.GameObject.AddComponent<CrossPromoInterstitialView>();
        view.Identifier = identifier;
        view.Creative = creative;
        view.CloseDelaySeconds = Math.Max(0, closeDelaySeconds);
        view.Build(root);
        AdOverlaySystem.For(root.Runtime).Opened(view);
        view.Refresh();
        return view;
    }

    /// <summary>The close control: closes the interstitial once it is shown.</summary>
    public void Close()
    {
        if (closed || !IsCloseShown)
        {
            return;
        }

        Remove();
        Closed?.Invoke();
    }

    /// <summary>Takes the view down without a report (the plugin is being removed).</summary>
    public void Remove()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        AdOverlaySystem.For(Runtime).ClosedOverlay(this);
        Destroy(GameObject);
    }

    protected override void Update()
    {
        if (closed)
        {
            return;
        }

        elapsed += Runtime.Time.UnscaledDeltaTime;
        Refresh();
        if (IsCloseShown && (InputService.For(Runtime).GetKeyDown(Key.Escape) || InputService.For(Runtime).GetButtonDown(DesktopControls.BackButton)))
        {
            Close();
        }
    }

    private void Refresh()
    {
        OverlayLayer.FitInside(canvas!, Runtime.Screen);
        var left = CloseDelaySeconds - elapsed;
        CloseButton.GameObject.SetActive(left <= 0);
        countdownPill!.GameObject.SetActive(left > 0);
        CountdownLabel.Text = Math.Ceiling(Math.Max(0, left)).ToString(CultureInfo.InvariantCulture);
    }

    private void Click()
    {
        if (!closed)
        {
            Clicked?.Invoke();
        }
    }

    private void Build(Canvas root)
    {
        canvas = root;
        var parent = root.Transform;

        // Stops every ray: nothing of the game below can be pressed.
        Backdrop = UiBuilder.CreateImage("Backdrop", parent, Vector2.Zero, sprite: AdOverlayStyle.Gradient("CrossPromoGradient"));
        Backdrop.RectTransform.Stretch();

        var frame = UiBuilder.CreateImage("Frame", parent, CreativeBox + new Vector2(24f, 24f), new Vector2(0f, -10f), AdOverlayStyle.CloseBack);
        frame.CornerRadius = 28f;
        frame.RaycastTarget = false;
        var picture = UiBuilder.CreateImage("Creative", parent, CrossPromoLook.Fit(Creative.Picture, CreativeBox), new Vector2(0f, -10f), sprite: CrossPromoLook.SpriteOf(Creative));
        CreativeButton = picture.GameObject.AddComponent<Button>();
        CreativeButton.TargetGraphic = picture;
        CreativeButton.OnClick.AddListener(Click);

        CrossPromoLook.Badge(parent, new Vector2(-470f, 470f), 30f);
        var caption = AdOverlayStyle.Text("Caption", parent, "From the makers of this game", 28f, new Color(1f, 1f, 1f, 0.8f), 900f);
        caption.RectTransform.AnchoredPosition = new Vector2(0f, -420f);

        CloseButton = UiBuilder.CreateButton("Close", parent, "X", new Vector2(84f, 84f), new Vector2(430f, 440f), AdOverlayStyle.CloseBack);
        ((Image)CloseButton.TargetGraphic!).CornerRadius = 42f;
        AdOverlayStyle.Caption(CloseButton).Color = AdOverlayStyle.White;
        AdOverlayStyle.Caption(CloseButton).Bold = true;
        CloseButton.OnClick.AddListener(Close);

        var pill = UiBuilder.CreateImage("CloseCountdown", parent, new Vector2(84f, 84f), new Vector2(430f, 440f), AdOverlayStyle.CloseBack);
        pill.CornerRadius = 42f;
        pill.RaycastTarget = false;
        countdownPill = pill;
        CountdownLabel = AdOverlayStyle.Text("Seconds", pill.Transform, string.Empty, 36f, AdOverlayStyle.White, 84f, bold: true);
    }
}
