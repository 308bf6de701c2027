using Engine.UI;

namespace Engine.Imaging;

/// <summary>
/// A picture in memory: straight-alpha RGBA pixels, row by row from the top. It works without a window; the
/// window host uploads the pixels the first time the picture is drawn (see <see cref="ToSprite"/>).
/// </summary>
public sealed class Texture2D : EngineObject
{
    public Texture2D(int width, int height, string name = "Texture2D")
        : base(name)
    {
        Pixels = new SpritePixels(width, height);
    }

    public int Width => Pixels.Width;

    public int Height => Pixels.Height;

    /// <summary>The current pixels; replaced (with a new version) when an image is loaded.</summary>
    public SpritePixels Pixels { get; private set; }

    /// <summary>
    /// Replaces size and pixels with a PNG or JPEG image. False, and the texture unchanged, when the bytes are
    /// neither, are damaged, or announce more than <see cref="ImageDecoding.MaximumPixels"/> pixels.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var decoded = ImageDecoding.Decode(data);
        if (decoded is null)
        {
            return false;
        }

        Pixels = decoded;
        return true;
    }

    /// <summary>A sprite that shows this texture at its pixel size; the painter uploads it on first draw.</summary>
    public Sprite ToSprite()
    {
        var pixels = Pixels;
        return Sprite.Generated(Name, pixels.Width, pixels.Height, (_, _) => pixels);
    }
}
