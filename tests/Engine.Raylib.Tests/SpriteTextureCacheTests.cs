using Engine.Hosting;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib.Tests;

public class SpriteTextureCacheTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(57)]
    [InlineData(100)]
    [InlineData(1000)]
    [InlineData(4096)]
    public void ALadderSizeIsNeverSmallerAndAtMostOneStepLarger(int pixels)
    {
        var size = SpriteTextureCache.LadderSize(pixels);

        Assert.InRange(size, pixels, Math.Max(pixels, (int)Math.Ceiling(pixels * 1.0906)));
        Assert.Equal(size, SpriteTextureCache.LadderSize(size));
    }

    [Fact]
    public void AGrowingSpriteReusesLadderSizesAndGetsItsExactSizeOnceItHoldsStill()
    {
        using var host = new HeadlessHost();
        var made = new List<(int Width, int Height)>();
        using var cache = new SpriteTextureCache((_, w, h) => { made.Add((w, h)); return new Texture2D { Id = (uint)made.Count, Width = w, Height = h }; }, _ => { });
        var sprite = Sprite.Generated("Pulse", 1f, 1f, static (w, h) => new SpritePixels(w, h));

        // Its first size is exact, for a sprite that never moves.
        cache.Get(sprite, 100, 100);
        cache.EndFrame();
        Assert.Equal([(100, 100)], made);

        // A pulse from 100 to 140 pixels and back, three times: only the first pass makes textures, at ladder sizes.
        for (var pass = 0; pass < 3; pass++)
        {
            for (var step = 0; step <= 80; step++)
            {
                var size = 100 + (step <= 40 ? step : 80 - step);
                var texture = cache.Get(sprite, size, size);
                Assert.True(texture.Width >= size && texture.Height >= size);
                cache.EndFrame();
            }

            if (pass == 0)
            {
                Assert.InRange(made.Count, 3, 6);
                Assert.All(made.Skip(1), m => Assert.Equal(SpriteTextureCache.LadderSize(m.Width), m.Width));
            }
        }

        var afterPulses = made.Count;
        for (var frame = 0; frame <= SpriteTextureCache.SettleFrames; frame++)
        {
            cache.Get(sprite, 123, 123);
            cache.EndFrame();
        }

        Assert.Equal((123, 123), made[^1]);
        Assert.Equal(afterPulses + (SpriteTextureCache.LadderSize(123) == 123 ? 0 : 1), made.Count);
        Assert.Equal(123, cache.Get(sprite, 123, 123).Width);
    }
}
