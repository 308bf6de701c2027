using System.Text;
using Engine.Imaging;

namespace Engine.Tests.Imaging;

public sealed class Texture2DTests
{
    // A 5 × 3 JPEG of one sky-blue colour (30, 160, 220), made with a standard encoder.
    private static readonly byte[] Jpeg = Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAADAAUDASIAAhEBAxEB/8QAHwAAAQUBAQEBAQEAAAAAAAAAAAECAwQFBgcICQoL/8QAtRAAAgEDAwIEAwUFBAQAAAF9AQIDAAQRBRIhMUEGE1FhByJxFDKBkaEII0KxwRVS0fAkM2JyggkKFhcYGRolJicoKSo0NTY3ODk6Q0RFRkdISUpTVFVWV1hZWmNkZWZnaGlqc3R1dnd4eXqDhIWGh4iJipKTlJWWl5iZmqKjpKWmp6ipqrKztLW2t7i5usLDxMXGx8jJytLT1NXW19jZ2uHi4+Tl5ufo6erx8vP09fb3+Pn6/8QAHwEAAwEBAQEBAQEBAQAAAAAAAAECAwQFBgcICQoL/8QAtREAAgECBAQDBAcFBAQAAQJ3AAECAxEEBSExBhJBUQdhcRMiMoEIFEKRobHBCSMzUvAVYnLRChYkNOEl8RcYGRomJygpKjU2Nzg5OkNERUZHSElKU1RVVldYWVpjZGVmZ2hpanN0dXZ3eHl6goOEhYaHiImKkpOUlZaXmJmaoqOkpaanqKmqsrO0tba3uLm6wsPExcbHyMnK0tPU1dbX2Nna4uPk5ebn6Onq8vP09fb3+Pn6/9oADAMBAAIRAxEAPwAooor+0D/Oc//Z");

    [Fact]
    public void A_jpeg_replaces_the_size_and_pixels()
    {
        var texture = new Texture2D(2, 2);

        Assert.True(texture.LoadImage(Jpeg));

        Assert.Equal((5, 3), (texture.Width, texture.Height));
        var pixel = texture.Pixels.GetPixel(4, 2);
        Assert.InRange(pixel.R * 255f, 20f, 40f);
        Assert.InRange(pixel.G * 255f, 150f, 170f);
        Assert.InRange(pixel.B * 255f, 210f, 230f);
        Assert.Equal(1f, pixel.A);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("gif")]
    [InlineData("truncated jpeg")]
    [InlineData("empty")]
    public void Bytes_that_are_no_png_or_jpeg_leave_the_texture_unchanged(string kind)
    {
        var bytes = kind switch
        {
            "text" => Encoding.UTF8.GetBytes("<html>not a picture</html>"),
            "gif" => Encoding.ASCII.GetBytes("GIF89a\u0001\u0000\u0001\u0000\u0000\u0000\u0000;"),
            "truncated jpeg" => Jpeg[..40],
            _ => [],
        };
        var texture = new Texture2D(2, 2);
        var before = texture.Pixels;

        Assert.False(texture.LoadImage(bytes));

        Assert.Same(before, texture.Pixels);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
    }

    [Fact]
    public void A_jpeg_header_announcing_too_many_pixels_is_refused_before_decoding()
    {
        var huge = (byte[])Jpeg.Clone();
        var frame = FindStartOfFrame(huge);
        // Height and width of the frame header: 60000 × 60000.
        huge[frame + 5] = 0xEA;
        huge[frame + 6] = 0x60;
        huge[frame + 7] = 0xEA;
        huge[frame + 8] = 0x60;

        Assert.Equal((60000, 60000), ImageDecoding.ReadSize(huge));
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(ImageDecoding.Decode(huge));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 8 * 1024 * 1024);
    }

    private static int FindStartOfFrame(byte[] jpeg)
    {
        for (var i = 2; i < jpeg.Length - 1; i++)
        {
            if (jpeg[i] == 0xFF && jpeg[i + 1] == 0xC0)
            {
                return i;
            }
        }

        throw new InvalidOperationException("No baseline frame header.");
    }
}
