using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Overlays;

namespace Platform.Plugins.PrivacyPopup;

/// <summary>
/// The privacy popup on screen: a dimmed backdrop over the whole window that takes every pointer event, and a
/// centred panel with the title, the text, the two link buttons and the acknowledge button. It lives on its own
/// persistent canvas above every other one, and scales so the panel always fits the window.
/// </summary>
public sealed class PrivacyPopupDialog : MonoBehaviour
{
    public const string ObjectName = "PrivacyPopup";

    /// <summary>On the window's top overlay layer, above every canvas of the game and above an ad.</summary>
    public const int SortingOrder = OverlayLayer.Dialogs;

    // The canvas area (in canvas units) the panel is designed to sit in; the canvas scales it to fit the window.
    private static readonly Vector2 DesignArea = new(1200f, 1200f);

    private const float PanelWidth = 940f;
    private const float Padding = 60f;
    private const float ContentWidth = PanelWidth - (2f * Padding);
    private const float TitleFontSize = 60f;
    private const float DescriptionFontSize = 40f;
    private const float SmallestDescriptionFontSize = 24f;
    private const float LinkHeight = 100f;
    private const float LinkFontSize = 36f;
    private const float AcknowledgeHeight = 124f;
    private const float AcknowledgeFontSize = 46f;
    private const float Gap = 36f;

    private static readonly Color BackdropColor = new(0.02f, 0.03f, 0.08f, 0.72f);
    private static readonly Color PanelColor = new(0.98f, 0.98f, 1f);
    private static readonly Color TitleColor = new(0.09f, 0.11f, 0.2f);
    private static readonly Color TextColor = new(0.22f, 0.24f, 0.32f);
    private static readonly Color LinkColor = new(0.9f, 0.93f, 1f);
    private static readonly Color LinkTextColor = new(0.1f, 0.35f, 0.85f);
    private static readonly Color AcknowledgeColor = new(0.13f, 0.52f, 0.95f);

    private Canvas? canvas;
    private Image? panel;
    private Label? title;
    private Label? description;
    private long arrangedGeneration = -1;

    public Canvas Canvas => canvas ?? throw NotBuilt();

    public Image Backdrop { get; private set; } = null!;

    public Label Title => title ?? throw NotBuilt();

    public Label Description => description ?? throw NotBuilt();

    public Button TermsOfServiceButton { get; private set; } = null!;

    public Button PrivacyPolicyButton { get; private set; } = null!;

    public Button AcknowledgeButton { get; private set; } = null!;

    public RectTransform Panel => panel?.RectTransform ?? throw NotBuilt();

    /// <summary>Builds the dialog on a new persistent canvas and shows the texts.</summary>
    internal static PrivacyPopupDialog Create(PrivacyPopupPlugin plugin, PrivacyPopupRequest request)
    {
        var canvas = OverlayLayer.CreateCanvas(ObjectName, SortingOrder, DesignArea);
        var dialog = canvas.GameObject.AddComponent<PrivacyPopupDialog>();
        dialog.Build(plugin, canvas);
        dialog.SetTexts(request);
        return dialog;
    }

    internal void SetTexts(PrivacyPopupRequest request)
    {
        Title.Text = request.Title ?? string.Empty;
        Description.Text = request.Description ?? string.Empty;
        Caption(TermsOfServiceButton).Text = request.TermsOfServiceLabel ?? string.Empty;
        Caption(PrivacyPolicyButton).Text = request.PrivacyPolicyLabel ?? string.Empty;
        Caption(AcknowledgeButton).Text = request.AcknowledgeLabel ?? string.Empty;
        arrangedGeneration = -1;
        FitToWindow();
        Arrange();
    }

    protected override void Update()
    {
        FitToWindow();
        Arrange();
    }

    private void Build(PrivacyPopupPlugin owner, Canvas root)
    {
        canvas = root;
        var parent = root.Transform;

        // Stops every ray, so nothing below it can be pressed and the game sees the pointer over the interface.
        Backdrop = UiBuilder.CreateImage("Backdrop", parent, Vector2.Zero, color: BackdropColor);
        Backdrop.RectTransform.Stretch();

        panel = UiBuilder.CreateImage("Panel", parent, new Vector2(PanelWidth, 800f), color: PanelColor);
        panel.CornerRadius = 36f;
        var content = panel.Transform;

        title = TextLabel("Title", content, TitleFontSize, TitleColor);
        title.Bold = true;
        description = TextLabel("Description", content, DescriptionFontSize, TextColor);

        var linkWidth = (ContentWidth - Gap) / 2f;
        TermsOfServiceButton = LinkButton("TermsOfService", content, linkWidth, () => owner.OpenTermsOfService());
        PrivacyPolicyButton = LinkButton("PrivacyPolicy", content, linkWidth, () => owner.OpenPrivacyPolicy());

        AcknowledgeButton = UiBuilder.CreateButton("Acknowledge", content, string.Empty, new Vector2(ContentWidth, AcknowledgeHeight), color: AcknowledgeColor);
        var acknowledgeCaption = Caption(AcknowledgeButton);
        acknowledgeCaption.FontSize = AcknowledgeFontSize;
        acknowledgeCaption.Bold = true;
        acknowledgeCaption.RichText = false;
        AcknowledgeButton.OnClick.AddListener(owner.Acknowledge);
    }

    private void FitToWindow() => OverlayLayer.FitInside(Canvas, Runtime.Screen);

    // Stacks the parts from the top of the panel; the text shrinks (to a floor) when a long one would not fit.
    private void Arrange()
    {
        var generation = UiSystem.For(Runtime).MeasurerGeneration;
        if (generation == arrangedGeneration)
        {
            return;
        }

        arrangedGeneration = generation;
        var text = Description;
        var titleHeight = MeasuredHeight(Title);
        var fixedHeight = (2f * Padding) + titleHeight + (3f * Gap) + LinkHeight + AcknowledgeHeight;
        text.FontSize = DescriptionFontSize;
        var textHeight = MeasuredHeight(text);
        while (fixedHeight + textHeight > DesignArea.Y - 80f && text.FontSize > SmallestDescriptionFontSize)
        {
            text.FontSize -= 2f;
            textHeight = MeasuredHeight(text);
        }

        var height = fixedHeight + textHeight;
        Panel.SizeDelta = new Vector2(PanelWidth, height);
        var top = (height / 2f) - Padding;
        Place(Title.RectTransform, 0f, ref top, titleHeight);
        top -= Gap;
        Place(text.RectTransform, 0f, ref top, textHeight);
        top -= Gap;
        var linkOffset = (ContentWidth + Gap) / 4f;
        var linkTop = top;
        Place(TermsOfServiceButton.RectTransform, -linkOffset, ref linkTop, LinkHeight);
        Place(PrivacyPolicyButton.RectTransform, linkOffset, ref top, LinkHeight);
        top -= Gap;
        Place(AcknowledgeButton.RectTransform, 0f, ref top, AcknowledgeHeight);
    }

    private static void Place(RectTransform rect, float x, ref float top, float height)
    {
        rect.SizeDelta = rect.SizeDelta with { Y = height };
        rect.AnchoredPosition = new Vector2(x, top - (height / 2f));
        top -= height;
    }

    private static float MeasuredHeight(Label label)
    {
        // The width is fixed, so only the wrapped height is measured; an empty text still keeps one line.
        var height = label.Text.Length == 0 ? 0f : label.PreferredHeight;
        return MathF.Max(height, label.FontSize * 1.2f);
    }

    private static Label TextLabel(string name, Transform parent, float fontSize, Color color)
    {
        var label = UiBuilder.CreateLabel(name, parent, string.Empty, fontSize, new Vector2(ContentWidth, fontSize), alignment: TextAnchor.UpperCenter);
        label.Color = color;
        label.RichText = false;
        label.RaycastTarget = false;
        return label;
    }

    private static Button LinkButton(string name, Transform parent, float width, Action onClick)
    {
        var button = UiBuilder.CreateButton(name, parent, string.Empty, new Vector2(width, LinkHeight), color: LinkColor);
        var caption = Caption(button);
        caption.FontSize = LinkFontSize;
        caption.Color = LinkTextColor;
        caption.RichText = false;
        button.OnClick.AddListener(onClick);
        return button;
    }

    private static Label Caption(Button button) =>
        button.GetComponentInChildren<Label>() ?? throw new InvalidOperationException($"The button '{button.Name}' has no caption.");

    private static InvalidOperationException NotBuilt() => new("The privacy popup dialog has not been built.");
}
