using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using Engine.Video;
using Platform.Overlays;

namespace Desktop;

/// <summary>
/// A panel with an embedded cross-promotion square for the showcase: a video player plays the clip (a virtual clip
/// on real time), the picture is the clip's poster, and a thin line under it shows the clip time.
/// </summary>
public sealed class EmbeddedSquarePanel : MonoBehaviour
{
    public const string ObjectName = "CrossPromoSquarePanel";

    private static readonly Vector2 DesignArea = new(1000f, 1000f);

    public VideoPlayer Player { get; private set; } = null!;

    public Image Progress { get; private set; } = null!;

    public static EmbeddedSquarePanel Open(string clipPath)
    {
        // Just under the ads on the top overlay layer, so the showcase's interstitial still covers it.
        var canvas = OverlayLayer.CreateCanvas(ObjectName, OverlayLayer.Ads - 1, DesignArea);
        var panel = canvas.GameObject.AddComponent<EmbeddedSquarePanel>();
        panel.Build(canvas, clipPath);
        OverlayLayer.FitInside(canvas, canvas.Runtime.Screen);
        return panel;
    }

    protected override void Update()
    {
        OverlayLayer.FitInside(GetComponent<Canvas>()!, Runtime.Screen);
        Progress.FillAmount = Player.Length <= 0 ? 0f : (float)Math.Clamp(Player.PlaybackTime / Player.Length, 0, 1);
    }

    private void Build(Canvas canvas, string clipPath)
    {
        var card = UiBuilder.CreateImage("Card", canvas.Transform, new Vector2(380f, 440f), new Vector2(260f, 150f), new Color(0.08f, 0.02f, 0.2f, 0.85f));
        card.CornerRadius = 24f;
        card.RaycastTarget = false;
        var title = UiBuilder.CreateLabel("Title", card.Transform, "Embedded square · More games", 22f, new Vector2(360f, 32f), new Vector2(0f, 190f));
        title.Color = new Color(1f, 0.82f, 0.4f);
        title.Bold = true;
        var poster = VideoPoster.Draw(320, 320, Path.GetFileName(clipPath));
        var picture = UiBuilder.CreateImage("Picture", card.Transform, new Vector2(320f, 320f), new Vector2(0f, -5f),
            sprite: Sprite.Generated("SquarePoster", poster.Width, poster.Height, (_, _) => poster));
        picture.RaycastTarget = false;
        var track = UiBuilder.CreateImage("ProgressTrack", card.Transform, new Vector2(320f, 6f), new Vector2(0f, -180f), new Color(1f, 1f, 1f, 0.25f));
        track.RaycastTarget = false;
        Progress = UiBuilder.CreateImage("Progress", track.Transform, new Vector2(320f, 6f), color: new Color(1f, 0.82f, 0.4f));
        Progress.Type = ImageType.Filled;
        Progress.FillMethod = FillMethod.Horizontal;
        Progress.RaycastTarget = false;

        Player = GameObject.AddComponent<VideoPlayer>();
        Player.Source = VideoSource.Url;
        Player.AudioOutputMode = VideoAudioOutputMode.None;
        Player.IsLooping = true;
        Player.Url = clipPath;
    }
}
