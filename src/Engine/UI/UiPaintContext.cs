namespace Engine.UI;

/// <summary>What a graphic needs to draw itself: the painter, its rectangle on screen, the pixel scale and the inherited alpha.</summary>
public readonly record struct UiPaintContext(IUiPainter Painter, Rect ScreenRect, float PixelsPerUnit, float Alpha, double UnscaledTime);
