using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Screens;

public sealed class BannerSlotTests
{
    [Theory]
    [InlineData(1080, 1920, 60f, 960f, 150f)]
    [InlineData(540, 960, 30f, 480f, 75f)]
    [InlineData(1280, 720, 460f, 360f, 56.25f)]
    [InlineData(1920, 1080, 690f, 540f, 84.375f)]
    [InlineData(300, 960, 16.6667f, 266.6667f, 41.6667f)]
    public void The_slot_is_320_by_50_units_at_the_bottom_centre_scaled_with_the_window(int width, int height, float x, float slotWidth, float slotHeight)
    {
        var slot = BannerSlot.PixelRect(width, height);

        Assert.Equal(new Rect(x, 0f, slotWidth, slotHeight), slot, new RectComparer());
    }

    [Fact]
    public void The_reserved_strip_covers_the_slot_on_a_game_canvas_of_any_window()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.CreateCanvas("Screen");
        canvas.GameObject.AddComponent<CanvasFit>().canvas = canvas;
        foreach (var (width, height) in new[] { (1080, 1920), (540, 960), (720, 1560), (1280, 720), (1920, 1080), (800, 600), (300, 960) })
        {
            host.SetScreenSize(width, height);
            host.RunFrame();

            var reservedPixels = BannerSlot.ReservedCanvasHeight * canvas.ScaleFactor;

            Assert.Equal(BannerSlot.PixelRect(width, height).Height, reservedPixels, 3);
        }

        Assert.Equal(new System.Numerics.Vector2(960f, 150f), BannerSlot.CanvasSize);
    }

    private sealed class RectComparer : IEqualityComparer<Rect>
    {
        public bool Equals(Rect a, Rect b) =>
            MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

        public int GetHashCode(Rect obj) => 0;
    }
}
