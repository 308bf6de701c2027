using Engine.Imaging;
using Engine.UI;

namespace Engine.Tests.Imaging;

public sealed class PngEncodingTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void A_picture_comes_back_from_the_decoder_byte_for_byte(int width, int height)
    {
        var pixels = new SpritePixels(width, height);
        var random = new Random(width * 31 + height);
        for (var i = 0; i < pixels.Rgba.Length; i++)
        {
            // Half noise, half gradient, so every row filter gets picked somewhere.
            pixels.Rgba[i] = (i / 4 % width) < width / 2 ? (byte)random.Next(256) : (byte)(i / 4 % 251);
        }

        var decoded = ImageDecoding.Decode(PngEncoding.Encode(pixels));

        Assert.NotNull(decoded);
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(pixels.Rgba, decoded.Rgba);
    }

    [Fact]
    public void A_smooth_gradient_compresses_to_a_small_part_of_its_raw_size()
    {
        var pixels = new SpritePixels(1080, 1920);
        for (var y = 0; y < pixels.Height; y++)
        {
            for (var x = 0; x < pixels.Width; x++)
            {
                var i = ((y * pixels.Width) + x) * 4;
                pixels.Rgba[i] = (byte)(y * 255 / 1919);
                pixels.Rgba[i + 1] = (byte)(x * 255 / 1079);
                pixels.Rgba[i + 2] = 128;
                pixels.Rgba[i + 3] = 255;
            }
        }

        Assert.InRange(PngEncoding.Encode(pixels).Length, 1, pixels.Rgba.Length / 50);
    }
}
