using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;
using Platform.Overlays;

namespace Desktop;

/// <summary>
/// A panel with an embedded cross-promotion square for the showcase: a video player plays the clip (a virtual clip
/// on real time) into a render texture, which the window host fills with the clip's picture (the poster of a video)
/// and a thin line for the clip time; the panel shows that texture.
/// </summary>
public sealed class EmbeddedSquarePanel : MonoBehaviour
{
    public const string ObjectName = "CrossPromoSquarePanel";

    private static readonly Vector2 DesignArea = new(1000f, 1000f);

    public VideoPlayer Player { get; private set; } = null!;

    public RenderTexture Texture { get; private set; } = null!;

    public static EmbeddedSquarePanel Open(string clipPath)
    {
        // Just under the ads on the top overlay layer, so the showcase's interstitial still covers it.
        var canvas = OverlayLayer.CreateCanvas(ObjectName, OverlayLayer.Ads - 1, DesignArea);
        var panel = canvas.GameObject.AddComponent<EmbeddedSquarePanel>();
        panel.Build(canvas, clipPath);
        OverlayLayer.FitInside(canvas, canvas.Runtime.Screen);
        return panel;
    }

    protected override void Update() => OverlayLayer.FitInside(GetComponent<Canvas>()!, Runtime.Screen);

    protected override void OnDestroy() => Texture.Release();

    private void Build(Canvas canvas, string clipPath)
    {
        var card = UiBuilder.CreateImage("Card", canvas.Transform, new Vector2(380f, 440f), new Vector2(260f, 150f), new Color(0.08f, 0.02f, 0.2f, 0.85f));
        card.CornerRadius = 24f;
        card.RaycastTarget = false;
        var title = UiBuilder.CreateLabel("Title", card.Transform, "Embedded square · More games", 22f, new Vector2(360f, 32f), new Vector2(0f, 190f));
        title.Color = new Color(1f, 0.82f, 0.4f);
        title.Bold = true;
        Texture = new RenderTexture(320, 320, "CrossPromoSquare");
        var picture = UiBuilder.CreateElement("Picture", card.Transform, new Vector2(320f, 320f), new Vector2(0f, -15f)).GameObject.AddComponent<RawImage>();
        picture.Texture = Texture;
        picture.RaycastTarget = false;

        Player = GameObject.AddComponent<VideoPlayer>();
        Player.Source = VideoSource.Url;
        Player.AudioOutputMode = VideoAudioOutputMode.None;
        Player.IsLooping = true;
        Player.TargetTexture = Texture;
        Player.Url = clipPath;
    }
}
