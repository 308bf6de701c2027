using Engine.UI;
using StbImageSharp;

namespace Engine.Imaging;

/// <summary>
/// Decodes PNG and JPEG bytes (and, for still pictures such as ad creatives, the first frame of a GIF) into RGBA pixels. Images often come from outside (downloads), so the size the
/// header announces is checked before anything is decoded or allocated for the pixels.
/// </summary>
public static class ImageDecoding
{
    /// <summary>The largest picture accepted: 4096 × 4096 pixels (about 16 million).</summary>
    public const long MaximumPixels = 4096L * 4096L;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    private static ReadOnlySpan<byte> Gif87Signature => "GIF87a"u8;

    private static ReadOnlySpan<byte> Gif89Signature => "GIF89a"u8;

    /// <summary>True when the bytes start like a PNG or a JPEG file (the decoder knows more formats than we accept).</summary>
    public static bool IsPngOrJpeg(ReadOnlySpan<byte> data) => data.StartsWith(PngSignature) || data.StartsWith(JpegSignature);

    /// <summary>The width and height the header announces, or null when the bytes are no PNG or JPEG.</summary>
    public static (int Width, int Height)? ReadSize(byte[] data) => ReadSize(data, allowGif: false);

    /// <summary>True when the bytes start like a GIF file.</summary>
    public static bool IsGif(ReadOnlySpan<byte> data) => data.StartsWith(Gif87Signature) || data.StartsWith(Gif89Signature);

    /// <summary>
    /// A still picture: a PNG, a JPEG or the first frame of a GIF, with the same size checks as <see cref="Decode(byte[])"/>;
    /// null for anything else.
    /// </summary>
    public static SpritePixels? DecodeStill(byte[] data) => Decode(data, allowGif: true);

    private static (int Width, int Height)? ReadSize(byte[] data, bool allowGif)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsPngOrJpeg(data) && !(allowGif && IsGif(data)))
        {
            return null;
        }

        try
        {
            using var stream = new MemoryStream(data, writable: false);
            var info = ImageInfo.FromStream(stream);
            return info is { Width: > 0, Height: > 0 } found ? (found.Width, found.Height) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException or IOException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>The decoded pixels, or null when the bytes are no PNG or JPEG, are damaged, or announce too large a picture.</summary>
    public static SpritePixels? Decode(byte[] data) => Decode(data, allowGif: false);

    private static SpritePixels? Decode(byte[] data, bool allowGif)
    {
        var size = ReadSize(data, allowGif);
        if (size is not { } announced || (long)announced.Width * announced.Height > MaximumPixels)
        {
            return null;
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException or IOException or OverflowException)
        {
            return null;
        }

        if (image.Width != announced.Width || image.Height != announced.Height || image.Data.Length != image.Width * image.Height * 4)
        {
            return null;
        }

        var pixels = new SpritePixels(image.Width, image.Height);
        image.Data.CopyTo(pixels.Rgba, 0);
        return pixels;
    }
}
