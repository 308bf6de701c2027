using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Overlays;

namespace Platform.Plugins.CrossPromoWebView;

/// <summary>
/// What marks the cross-promotion views as the maker's own promotion: the ad overlays' family with a "More games"
/// badge where the mediation ads have their "Ad" badge.
/// </summary>
internal static class CrossPromoLook
{
    public const string BadgeText = "More games";

    /// <summary>The largest size of the picture's shape that fits inside <paramref name="box"/>.</summary>
    public static Vector2 Fit(SpritePixels picture, Vector2 box)
    {
        var scale = MathF.Min(box.X / picture.Width, box.Y / picture.Height);
        return new Vector2(picture.Width * scale, picture.Height * scale);
    }

    public static Sprite SpriteOf(WebViewCreative creative)
    {
        var pixels = creative.Picture;
        return Sprite.Generated("CrossPromoCreative", pixels.Width, pixels.Height, (_, _) => pixels);
    }

    /// <summary>The yellow "More games" badge with its top-left corner at <paramref name="topLeft"/>.</summary>
    public static Image Badge(Transform parent, Vector2 topLeft, float fontSize)
    {
        var size = new Vector2(fontSize * 7.2f, fontSize * 1.8f);
        var badge = UiBuilder.CreateImage("MoreGamesBadge", parent, size, color: AdOverlayStyle.Badge);
        badge.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), topLeft, size);
        badge.CornerRadius = fontSize * 0.5f;
        badge.RaycastTarget = false;
        AdOverlayStyle.Text("Text", badge.Transform, BadgeText, fontSize, AdOverlayStyle.Ink, size.X, bold: true);
        return badge;
    }
}
