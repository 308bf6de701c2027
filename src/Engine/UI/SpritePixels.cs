namespace Engine.UI;

/// <summary>A generated picture: straight-alpha RGBA bytes, row by row from the top.</summary>
public sealed class SpritePixels
{
    private static long versions;

    public SpritePixels(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
        Version = Interlocked.Increment(ref versions);
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Unique per picture, so a painter can tell a re-rasterised sprite from the texture it already has.</summary>
    public long Version { get; }

    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return Color.FromRgba32(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
