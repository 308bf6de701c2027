using Engine.UI;

namespace Game.Tests.Content;

public class StandardSpritesTests
{
    private static readonly StandardSprites Library = new();

    [Theory]
    [InlineData(32)]
    [InlineData(256)]
    public void Coin_is_drawn_at_the_size_asked_with_an_opaque_face_and_clear_corners(int size)
    {
        var pixels = Library.Coin.Rasterize(size, size);

        Assert.Equal(size, pixels.Width);
        Assert.Equal(1f, pixels.GetPixel(size / 2, size / 4).A);
        Assert.Equal(0f, pixels.GetPixel(0, 0).A);
        Assert.True(pixels.GetPixel(size / 2, size / 4).R > 0.9f, "the face is gold");
    }

    [Fact]
    public void Edges_are_smoothed_over_about_one_pixel()
    {
        var pixels = Library.Coin.Rasterize(200, 200);
        var partial = 0;
        for (var x = 0; x < 100; x++)
        {
            var a = pixels.GetPixel(x, 63).A;
            if (a is > 0f and < 1f)
            {
                partial++;
            }
        }

        Assert.InRange(partial, 1, 2);
    }

    [Fact]
    public void Every_flag_looks_different_and_the_sheets_index_them()
    {
        var looks = Library.Flags.Select(f =>
        {
            var p = f.Rasterize(48, 32);
            return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(p.Rgba));
        }).ToHashSet();

        Assert.Equal(StandardSprites.FlagCount, looks.Count);
        Assert.Same(Library.Flags[8], Library.FlagSheet[8]);
        Assert.Same(Library.Coin, Library.CoinSheet[0]);
        Assert.Null(Library.CoinSheet[1]);
        Assert.Equal(1.5f, Library.Flags[0].Aspect);
    }

    [Fact]
    public void Icons_draw_something()
    {
        Sprite[] icons = [.. Library.Medals, Library.NoMedal, Library.Human, Library.Car, Library.Glider, Library.Boat,
            Library.ArrowLeft, Library.ArrowRight, Library.Badge, Library.Lock, Library.Trophy, Library.Video];

        Assert.All(icons, icon =>
        {
            var p = icon.Rasterize(64, 64);
            var covered = Enumerable.Range(0, 64 * 64).Count(i => p.Rgba[(i * 4) + 3] > 128);
            Assert.InRange(covered, 64 * 64 / 20, 64 * 64 * 9 / 10);
        });
    }

    [Fact]
    public void The_last_size_is_kept_so_drawing_at_one_size_rasterises_once()
    {
        var sprites = new StandardSprites();
        var first = sprites.Trophy.Rasterize(64, 64);

        Assert.Same(first, sprites.Trophy.Rasterize(64, 64));
        Assert.NotEqual(first.Version, sprites.Trophy.Rasterize(65, 65).Version);
    }
}
