using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Overlays;

/// <summary>
/// The top layer of the window, above every canvas of the game: what the platform's own surfaces (test ads, the
/// privacy dialog) draw on. Each surface gets its own persistent canvas here, so a scene reload never removes it.
/// </summary>
public static class OverlayLayer
{
    /// <summary>Above every game canvas (the loading screen is at 29000).</summary>
    public const int SortingOrder = 30000;

    /// <summary>Banners, the lowest on the layer.</summary>
    public const int Ads = SortingOrder;

    /// <summary>Full-screen ads, above a banner that is still up or refreshes meanwhile.</summary>
    public const int FullScreenAds = SortingOrder + 5;

    /// <summary>Dialogs that ask the player something; a consent dialog opened during an ad still comes on top.</summary>
    public const int Dialogs = SortingOrder + 10;

    /// <summary>A new persistent canvas on the layer, designed for <paramref name="designArea"/> canvas units.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder, Vector2 designArea)
    {
        var canvas = UiBuilder.CreateCanvas(name, sortingOrder);
        canvas.GameObject.MarkPersistent();
        // The platform's own surfaces answer the player even while the game is paused.
        canvas.GameObject.IgnoresPause = true;
        canvas.ReferenceResolution = designArea;
        return canvas;
    }

    /// <summary>Scales the design area so it fits inside the window: by whichever side is the tighter one.</summary>
    public static void FitInside(Canvas canvas, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(screen);
        canvas.MatchWidthOrHeight = FitInsideMatch(screen.Width, screen.Height, canvas.ReferenceResolution);
    }

    /// <summary>
    /// The match that fits <paramref name="design"/> inside a window of this size: 0 (by width) when the width is
    /// the tighter side, 1 (by height) otherwise. The game's screens use the same rule, so the banner can follow them.
    /// </summary>
    public static float FitInsideMatch(int width, int height, Vector2 design) =>
        width / design.X < height / design.Y ? 0f : 1f;
}
