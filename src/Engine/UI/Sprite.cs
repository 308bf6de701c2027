namespace Engine.UI;

/// <summary>
/// A picture the UI draws: either a texture file in the content folder or a picture drawn by code.
/// Code-drawn pictures are rasterised at the size they are shown, so they stay crisp at any window size.
/// A sprite is a shared asset: copies of objects refer to the same sprite.
/// </summary>
public sealed class Sprite : EngineObject
{
    private readonly Func<int, int, SpritePixels>? draw;
    private SpritePixels? cached;

    private Sprite(string name, float width, float height, string? texturePath, Func<int, int, SpritePixels>? draw)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        TexturePath = texturePath;
        this.draw = draw;
    }

    /// <summary>Natural width in canvas units (and pixels at scale 1).</summary>
    public float Width { get; }

    public float Height { get; }

    public float Aspect => Width / Height;

    /// <summary>The texture file relative to the content folder, for file sprites.</summary>
    public string? TexturePath { get; }

    public bool IsGenerated => draw is not null;

    public static Sprite FromTexture(string name, string texturePath, float width, float height) =>
        new(name, width, height, texturePath ?? throw new ArgumentNullException(nameof(texturePath)), null);

    /// <summary>A sprite drawn by <paramref name="draw"/> (pixel width, pixel height) into straight-alpha RGBA pixels.</summary>
    public static Sprite Generated(string name, float width, float height, Func<int, int, SpritePixels> draw) =>
        new(name, width, height, null, draw ?? throw new ArgumentNullException(nameof(draw)));

    /// <summary>
    /// The picture at (at least) the given pixel size; the last size asked is kept, so a painter that draws the sprite
    /// at one size every frame rasterises it once. Painters cache the texture by <see cref="SpritePixels.Version"/>.
    /// </summary>
    public SpritePixels Rasterize(int pixelWidth, int pixelHeight)
    {
        if (draw is null)
        {
            throw new InvalidOperationException($"Sprite '{Name}' is a texture file, not a generated picture.");
        }

        pixelWidth = Math.Clamp(pixelWidth, 1, 4096);
        pixelHeight = Math.Clamp(pixelHeight, 1, 4096);
        if (cached is null || cached.Width != pixelWidth || cached.Height != pixelHeight)
        {
            cached = draw(pixelWidth, pixelHeight);
        }

        return cached;
    }

    public override string ToString() => Name;
}
