using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The strip at the bottom of the screen that the advertising banner fills: 320 × 50 density-independent units,
/// centred. Screens keep their controls above it. The game's canvases are laid out for 1080 × 1920, a phone of
/// 360 × 640 density-independent units, so one unit is three canvas units and the slot scales with the window
/// exactly as the canvases do.
/// </summary>
public static class BannerSlot
{
    public const float WidthDp = 320f;

    public const float HeightDp = 50f;

    /// <summary>Width of the reference phone in density-independent units.</summary>
    public const float ReferenceWidthDp = 360f;

    /// <summary>Canvas units per density-independent unit on a canvas of the default reference resolution.</summary>
    public static float CanvasUnitsPerDp => Canvas.DefaultReferenceResolution.X / ReferenceWidthDp;

    /// <summary>The slot's size in canvas units (960 × 150).</summary>
    public static Vector2 CanvasSize => new(WidthDp * CanvasUnitsPerDp, HeightDp * CanvasUnitsPerDp);

    /// <summary>The height above the bottom edge, in canvas units, below which screens place no control.</summary>
    public static float ReservedCanvasHeight => CanvasSize.Y;

    /// <summary>
    /// Screen pixels per density-independent unit for a window of this size (1.5 for 540 × 960): the game canvases'
    /// scale, capped so the banner is never wider than the window. The banner overlay draws with the same rule, so
    /// the strip fills exactly this slot.
    /// </summary>
    public static float PixelsPerDp(int screenWidth, int screenHeight) => Platform.Overlays.BannerOverlay.UnitScale(screenWidth, screenHeight);

    /// <summary>The slot in screen pixels (origin bottom left, y up) for a window of this size.</summary>
    public static Rect PixelRect(int screenWidth, int screenHeight) => Platform.Overlays.BannerOverlay.SlotRect(screenWidth, screenHeight);
}
