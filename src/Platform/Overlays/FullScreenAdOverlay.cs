using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Platform.Overlays;

/// <summary>
/// A full-screen test ad in the game window: a gradient panel with a generated creative (the "Ad" badge, the
/// network's name, an invented app and its "Install" call to action) on the top overlay layer. It is modal: its
/// backdrop takes every pointer event and the game's key shortcuts stay quiet while it is up. An interstitial gets
/// its close control after the close delay (Escape or the pad's B presses it then); a rewarded ad counts down and grants the
/// reward at the end, and can be closed early without it. Timing runs on unscaled time, so the game's time scale
/// (0 during a rewarded video) does not stop it.
/// </summary>
public sealed class FullScreenAdOverlay : MonoBehaviour
{
    public const string InterstitialObjectName = "TestAdInterstitial";
    public const string RewardedObjectName = "TestAdRewarded";

    /// <summary>How long the "nothing is opened" notice stays after a click.</summary>
    public const float NoticeSeconds = 2f;

    private static readonly Vector2 DesignArea = new(1000f, 1000f);

    private Canvas? canvas;
    private Image? closeCountdown;
    private double elapsed;
    private float noticeLeft;
    private bool closed;

    public event Action? Clicked;

    /// <summary>A rewarded ad's countdown has ended.</summary>
    public event Action? RewardEarned;

    /// <summary>The player dismissed the ad (the overlay is gone by then).</summary>
    public event Action? Closed;

    public FullScreenAdKind Kind { get; private set; }

    public AdCreative Creative { get; private set; } = null!;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double CloseDelaySeconds { get; private set; }

    /// <summary>Length of a rewarded ad's countdown.</summary>
    public double RewardSeconds { get; private set; }

    public Canvas Canvas => canvas ?? throw new InvalidOperationException("The ad overlay has not been built.");

    public Image Backdrop { get; private set; } = null!;

    /// <summary>The card with the creative; clicking it counts as a click on the ad.</summary>
    public Button CreativeButton { get; private set; } = null!;

    public Button InstallButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>The seconds left before the close control appears (interstitial) or the reward (rewarded).</summary>
    public Label CountdownLabel { get; private set; } = null!;

    /// <summary>A rewarded ad's progress bar; null on an interstitial.</summary>
    public Image? Progress { get; private set; }

    /// <summary>The short notice a click shows: the stand-in opens nothing.</summary>
    public Image Notice { get; private set; } = null!;

    public bool IsCloseShown => CloseButton.GameObject.ActiveSelf;

    public bool IsNoticeShown => Notice.GameObject.ActiveSelf;

    public bool RewardGranted { get; private set; }

    public bool IsOpen => !closed;

    /// <summary>Real seconds the ad has been on screen.</summary>
    public double ElapsedSeconds => elapsed;

    /// <summary>Opens an ad on the overlay layer of the calling runtime.</summary>
    public static FullScreenAdOverlay Open(FullScreenAdKind kind, AdCreative creative, double closeDelaySeconds, double rewardSeconds)
    {
        ArgumentNullException.ThrowIfNull(creative);
        var name = kind == FullScreenAdKind.Rewarded ? RewardedObjectName : InterstitialObjectName;
        var root = OverlayLayer.CreateCanvas(name, OverlayLayer.FullScreenAds, DesignArea);
        var overlay = root.GameObject.AddComponent<FullScreenAdOverlay>();
        overlay.Kind = kind;
        overlay.Creative = creative;
        overlay.CloseDelaySeconds = Math.Max(0, closeDelaySeconds);
        overlay.RewardSeconds = Math.Max(0, rewardSeconds);
        overlay.Build(root);
        AdOverlaySystem.For(root.Runtime).Opened(overlay);
        overlay.Refresh();
        return overlay;
    }

    /// <summary>The close control: dismisses the ad once it is shown.</summary>
    public void Close()
    {
        if (closed || !IsCloseShown)
        {
            return;
        }

        closed = true;
        AdOverlaySystem.For(Runtime).ClosedOverlay(this);
        Destroy(GameObject);
        Closed?.Invoke();
    }

    protected override void Update()
    {
        if (closed)
        {
            return;
        }

        elapsed += Runtime.Time.UnscaledDeltaTime;
        if (noticeLeft > 0f)
        {
            noticeLeft -= Runtime.Time.UnscaledDeltaTime;
            Notice.GameObject.SetActive(noticeLeft > 0f);
        }

        Refresh();
        if (IsCloseShown && (InputService.For(Runtime).GetKeyDown(Key.Escape) || InputService.For(Runtime).GetButtonDown(DesktopControls.BackButton)))
        {
            Close();
        }
    }

    private void Refresh()
    {
        OverlayLayer.FitInside(Canvas, Runtime.Screen);
        if (Kind == FullScreenAdKind.Interstitial)
        {
            var left = CloseDelaySeconds - elapsed;
            CloseButton.GameObject.SetActive(left <= 0);
            closeCountdown!.GameObject.SetActive(left > 0);
            CountdownLabel.Text = Seconds(left);
            return;
        }

        var remaining = RewardSeconds - elapsed;
        Progress!.FillAmount = RewardSeconds <= 0 ? 1f : (float)Math.Clamp(elapsed / RewardSeconds, 0, 1);
        if (remaining > 0)
        {
            CountdownLabel.Text = "Reward in " + Seconds(remaining) + " s";
            return;
        }

        CountdownLabel.Text = "Reward granted";
        if (!RewardGranted)
        {
            RewardGranted = true;
            RewardEarned?.Invoke();
        }
    }

    private void Click()
    {
        if (closed)
        {
            return;
        }

        noticeLeft = NoticeSeconds;
        Notice.GameObject.SetActive(true);
        Clicked?.Invoke();
    }

    private void Build(Canvas root)
    {
        canvas = root;
        var parent = root.Transform;

        // Stops every ray: nothing of the game below can be pressed, and the game sees the pointer over the interface.
        Backdrop = UiBuilder.CreateImage("Backdrop", parent, Vector2.Zero, sprite: AdOverlayStyle.Gradient("TestAdGradient"));
        Backdrop.RectTransform.Stretch();
        Decoration(parent, new Vector2(-380f, 420f), 520f);
        Decoration(parent, new Vector2(420f, -380f), 640f);

        var badge = UiBuilder.CreateImage("AdBadge", parent, new Vector2(88f, 50f), color: AdOverlayStyle.Badge);
        badge.CornerRadius = 12f;
        badge.RaycastTarget = false;
        Corner(badge.RectTransform, new Vector2(0f, 1f), new Vector2(84f, -64f));
        AdOverlayStyle.Text("Text", badge.Transform, "Ad", 32f, AdOverlayStyle.Ink, 88f, bold: true);
        var testLabel = AdOverlayStyle.Text("TestAd", parent, "TEST AD · " + Creative.NetworkName, 30f, AdOverlayStyle.White, 520f, TextAnchor.MiddleLeft, bold: true);
        Corner(testLabel.RectTransform, new Vector2(0f, 1f), new Vector2(400f, -64f));

        BuildCard(parent);

        CloseButton = UiBuilder.CreateButton("Close", parent, "X", new Vector2(84f, 84f), color: AdOverlayStyle.CloseBack);
        ((Image)CloseButton.TargetGraphic!).CornerRadius = 42f;
        AdOverlayStyle.Caption(CloseButton).Color = AdOverlayStyle.White;
        AdOverlayStyle.Caption(CloseButton).Bold = true;
        Corner(CloseButton.RectTransform, new Vector2(1f, 1f), new Vector2(-70f, -64f));
        CloseButton.OnClick.AddListener(Close);
        CloseButton.GameObject.SetActive(Kind == FullScreenAdKind.Rewarded);

        if (Kind == FullScreenAdKind.Interstitial)
        {
            // Where the close control will appear, the seconds until it does.
            closeCountdown = UiBuilder.CreateImage("CloseCountdown", parent, new Vector2(84f, 84f), color: AdOverlayStyle.CloseBack);
            closeCountdown.CornerRadius = 42f;
            closeCountdown.RaycastTarget = false;
            Corner(closeCountdown.RectTransform, new Vector2(1f, 1f), new Vector2(-70f, -64f));
            CountdownLabel = AdOverlayStyle.Text("Seconds", closeCountdown.Transform, string.Empty, 36f, AdOverlayStyle.White, 84f, bold: true);
        }
        else
        {
            CountdownLabel = AdOverlayStyle.Text("Countdown", parent, string.Empty, 36f, AdOverlayStyle.White, 600f, bold: true);
            Corner(CountdownLabel.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 150f));
            var track = UiBuilder.CreateImage("ProgressTrack", parent, new Vector2(760f, 16f), color: AdOverlayStyle.TrackBack);
            track.CornerRadius = 8f;
            track.RaycastTarget = false;
            Corner(track.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 100f));
            var progress = UiBuilder.CreateImage("Progress", track.Transform, new Vector2(760f, 16f), color: AdOverlayStyle.Badge);
            progress.Type = ImageType.Filled;
            progress.FillMethod = FillMethod.Horizontal;
            progress.FillAmount = 0f;
            progress.RaycastTarget = false;
            Progress = progress;
        }

        var footer = AdOverlayStyle.Text("Footer", parent, "Test ad from the desktop mediation stand-in. Nothing is installed or opened.", 24f, new Color(1f, 1f, 1f, 0.75f), 960f);
        Corner(footer.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f));

        Notice = UiBuilder.CreateImage("Notice", parent, new Vector2(720f, 76f), color: AdOverlayStyle.Notice);
        Notice.CornerRadius = 38f;
        Notice.RaycastTarget = false;
        Corner(Notice.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 230f));
        AdOverlayStyle.Text("Text", Notice.Transform, "Test ad: the store page is not opened", 30f, AdOverlayStyle.White, 700f);
        Notice.GameObject.SetActive(false);
    }

    private void BuildCard(Transform parent)
    {
        var card = UiBuilder.CreateImage("Creative", parent, new Vector2(700f, 640f), new Vector2(0f, 10f), AdOverlayStyle.Card);
        card.CornerRadius = 44f;
        CreativeButton = card.GameObject.AddComponent<Button>();
        CreativeButton.TargetGraphic = card;
        CreativeButton.OnClick.AddListener(Click);
        var content = card.Transform;

        var icon = UiBuilder.CreateImage("Icon", content, new Vector2(190f, 190f), new Vector2(0f, 170f),
            sprite: AdOverlayStyle.Gradient("TestAdIcon", AdOverlayStyle.CallToAction, AdOverlayStyle.GradientTop));
        icon.CornerRadius = 44f;
        icon.RaycastTarget = false;
        AdOverlayStyle.Text("Initial", icon.Transform, Creative.Initial, 110f, AdOverlayStyle.White, 190f, bold: true);

        var app = AdOverlayStyle.Text("AppName", content, Creative.AppName, 54f, AdOverlayStyle.Ink, 640f, bold: true);
        app.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        var headline = AdOverlayStyle.Text("Headline", content, Creative.Headline, 32f, AdOverlayStyle.SoftInk, 640f);
        headline.RectTransform.AnchoredPosition = new Vector2(0f, -45f);
        var sponsor = AdOverlayStyle.Text("Network", content, "Sponsored · served by " + Creative.NetworkName, 26f, AdOverlayStyle.SoftInk, 640f);
        sponsor.RectTransform.AnchoredPosition = new Vector2(0f, -100f);

        InstallButton = UiBuilder.CreateButton("Install", content, Creative.CallToAction, new Vector2(520f, 112f), new Vector2(0f, -220f), AdOverlayStyle.CallToAction);
        ((Image)InstallButton.TargetGraphic!).CornerRadius = 56f;
        var caption = AdOverlayStyle.Caption(InstallButton);
        caption.Color = AdOverlayStyle.White;
        caption.Bold = true;
        caption.FontSize = 46f;
        InstallButton.OnClick.AddListener(Click);
    }

    private static void Decoration(Transform parent, Vector2 position, float size)
    {
        var circle = UiBuilder.CreateImage("Glow", parent, new Vector2(size, size), position, AdOverlayStyle.Veil);
        circle.CornerRadius = size / 2f;
        circle.RaycastTarget = false;
    }

    // Pins an element to a corner or edge of the window (anchor and pivot both at that point).
    private static void Corner(RectTransform rect, Vector2 anchor, Vector2 offset) =>
        rect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), offset, rect.SizeDelta);

    private static string Seconds(double seconds) => Math.Ceiling(Math.Max(0, seconds)).ToString(CultureInfo.InvariantCulture);
}
