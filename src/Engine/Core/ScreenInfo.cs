namespace Engine;

/// <summary>Size of the drawing surface in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1080;

    public int Height { get; private set; } = 1920;

    /// <summary>Dots per inch of the display; 96 when unknown.</summary>
    public float Dpi { get; set; } = 96f;

    public bool FullScreen { get; set; }

    public event Action<int, int>? Resized;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A screen is at least one pixel in each direction.");
        }

        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
