using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Overlays;

namespace Platform.Plugins.CrossPromoWebView;

/// <summary>
/// A cross-promotion banner in the game window: the mediation banner's slot (320 × 50 density-independent units at
/// the bottom centre, on the top overlay layer) with the creative scaled to fit on the ad family's gradient and a
/// "More games" badge. The strip is the click area; the rest of the window reaches the game.
/// </summary>
public sealed class CrossPromoBannerView : MonoBehaviour
{
    public const string ObjectName = "CrossPromoBanner";

    private Canvas? canvas;

    public event Action? Clicked;

    public string Identifier { get; private set; } = string.Empty;

    public WebViewCreative Creative { get; private set; } = null!;

    public Button Strip { get; private set; } = null!;

    public Image Picture { get; private set; } = null!;

    public bool IsVisible => GameObject.ActiveSelf;

    public static CrossPromoBannerView Open(string identifier, WebViewCreative creative)
    {
        ArgumentNullException.ThrowIfNull(creative);
        var root = OverlayLayer.CreateCanvas(ObjectName, OverlayLayer.Ads, new Vector2(BannerOverlay.ReferenceWidthUnits, BannerOverlay.ReferenceWidthUnits));
        var view = root.GameObject.AddComponent<CrossPromoBannerView>();
        view.Identifier = identifier;
        view.Creative = creative;
        view.Build(root);
        view.FitToWindow();
        return view;
    }

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    public void Remove() => Destroy(GameObject);

    protected override void Update() => FitToWindow();

    // One canvas unit is one density-independent unit, as for the mediation banner.
    private void FitToWindow()
    {
        var screen = Runtime.Screen;
        var scale = BannerOverlay.UnitScale(screen.Width, screen.Height);
        canvas!.ReferenceResolution = new Vector2(screen.Width / scale, screen.Height / scale);
    }

    private void Build(Canvas root)
    {
        canvas = root;
        var size = BannerOverlay.SlotSize;
        var back = UiBuilder.CreateImage("Strip", root.Transform, size, sprite: AdOverlayStyle.Gradient("CrossPromoBannerGradient"));
        back.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, size);
        Strip = back.GameObject.AddComponent<Button>();
        Strip.TargetGraphic = back;
        Strip.OnClick.AddListener(() => Clicked?.Invoke());

        var inner = new Vector2(size.X - 4f, size.Y - 4f);
        Picture = UiBuilder.CreateImage("Creative", back.Transform, CrossPromoLook.Fit(Creative.Picture, inner), sprite: CrossPromoLook.SpriteOf(Creative));
        Picture.RaycastTarget = false;
        CrossPromoLook.Badge(back.Transform, new Vector2(-size.X / 2f, size.Y / 2f), 8f);
    }
}
