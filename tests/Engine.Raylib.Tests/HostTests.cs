using System.Numerics;
using Engine.Input;

namespace Engine.Raylib.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, true, false)]
    [InlineData("", "  ", true, true, false)]
    [InlineData(":99", null, true, true, true)]
    [InlineData(":97", null, true, false, false)]
    [InlineData(null, "wayland-0", true, true, false)]
    [InlineData(null, null, false, false, true)]
    public void ADisplayIsAnXServerThatAnswers(string? display, string? wayland, bool unixDesktop, bool serverAnswers, bool expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var asked = new List<string>();

        var has = DisplayCheck.HasDisplay(name => env.GetValueOrDefault(name), unixDesktop, name =>
        {
            asked.Add(name);
            return serverAnswers;
        });

        Assert.Equal(expected, has);
        Assert.Equal(unixDesktop && !string.IsNullOrWhiteSpace(display) ? [display!] : [], asked);
    }

    [Fact]
    public void TheMessageSaysWhatToDo()
    {
        Assert.Equal("no display: run with --headless or under a virtual display", new NoDisplayException().Message);
    }
}

public class WindowSizingTests
{
    [Theory]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(2560, 1440, 688, 1224)]
    [InlineData(1080, 1920, 918, 1632)]
    [InlineData(0, 0, 540, 960)]
    public void TheDefaultWindowIsPortraitNineBySixteenAndFits(int monitorW, int monitorH, int w, int h)
    {
        var size = WindowSizing.DefaultPortrait(monitorW, monitorH);

        Assert.Equal((w, h), size);
        if (monitorW > 0)
        {
            Assert.True(size.Width <= monitorW && size.Height <= monitorH);
        }
    }

    [Fact]
    public void ANarrowMonitorLimitsTheWidth()
    {
        var (w, h) = WindowSizing.DefaultPortrait(600, 2000);
        Assert.True(w <= 540);
        Assert.Equal(w * 16 / 9, h);
    }

    [Theory]
    [InlineData("1280x720", true, 1280, 720)]
    [InlineData("540X960", true, 540, 960)]
    [InlineData("12x10", false, 0, 0)]
    [InlineData("-5x100", false, 0, 0)]
    [InlineData("100", false, 0, 0)]
    [InlineData("axb", false, 0, 0)]
    [InlineData("99999x100", false, 0, 0)]
    public void WindowSizesAreParsedStrictly(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, WindowSizing.TryParse(text, out var width, out var height));
        if (ok)
        {
            Assert.Equal((w, h), (width, height));
        }
    }
}

public class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyHasOneNativeKeyAndBack()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }

            var matches = KeyMap.Pairs.Where(p => p.Key == key).ToList();
            Assert.Single(matches);
            Assert.Equal(key, KeyMap.FromNative((int)matches[0].Native));
        }

        Assert.Equal(Key.None, KeyMap.FromNative(-1));
        Assert.Equal(Key.Q, KeyMap.FromNative((int)Raylib_cs.KeyboardKey.Q));
        Assert.Equal(Key.Digit7, KeyMap.FromNative((int)Raylib_cs.KeyboardKey.Seven));
    }
}

public class ClipStackTests
{
    [Fact]
    public void NestedClipsAreCutToTheOuterOne()
    {
        var clips = new ClipStack();
        clips.Push(new Rect(0, 0, 100, 100));
        var inner = clips.Push(new Rect(50, -20, 100, 60));

        Assert.Equal(new Rect(50, 0, 50, 40), inner);
        Assert.Equal(new Rect(0, 0, 100, 100), clips.Pop());
        Assert.Null(clips.Pop());
        Assert.Null(clips.Pop()); // an extra pop is harmless
    }

    [Fact]
    public void DisjointClipsLeaveNothingVisible()
    {
        var clips = new ClipStack();
        clips.Push(new Rect(0, 0, 10, 10));
        var inner = clips.Push(new Rect(20, 20, 5, 5));
        Assert.Equal(0f, inner.Width * inner.Height);
    }
}

public class TextureCacheTests
{
    [Theory]
    [InlineData("Images/coin.png", true)]
    [InlineData("a/../b.png", true)]
    [InlineData("../secret.png", false)]
    [InlineData("Images/../../x.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void PathsMustStayInsideTheContentFolder(string relative, bool allowed)
    {
        var root = Path.Combine(Path.GetTempPath(), "content-root");

        var full = TextureCache.ResolveInside(root, relative);

        Assert.Equal(allowed, full is not null);
        if (full is not null)
        {
            Assert.StartsWith(Path.GetFullPath(root), full, StringComparison.Ordinal);
        }
    }
}

public class RaylibSpaceTests
{
    [Fact]
    public void APointAtPlusXShowsOnTheRightOfACameraLookingAlongPlusZ()
    {
        // The matrices handed to the window library, applied the way its shaders do (column vectors).
        var view = RaylibSpace.ViewMatrix(Vector3.Zero, Quaternion.Identity);
        var projection = RaylibSpace.PerspectiveMatrix(60f, 16f / 9f, 0.3f, 1000f);
        var model = RaylibSpace.ModelMatrix(Matrix4x4.CreateTranslation(5f, 0f, 20f));

        var clip = Apply(projection, Apply(view, Apply(model, new Vector4(0, 0, 0, 1))));
        var ndcX = clip.X / clip.W;

        Assert.True(clip.W > 0f, "in front of the camera");
        Assert.True(ndcX > 0.1f, $"ndc x {ndcX}");
    }

    [Fact]
    public void TheModelMatrixMirrorsXOnlyAndKeepsTheEngineTransform()
    {
        var engine = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, 90f, 0f)) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var local = new Vector3(0.5f, -1f, 2f);
        var expected = Vector3.Transform(local, engine);

        var p = Apply(RaylibSpace.ModelMatrix(engine), new Vector4(local, 1f));

        Assert.Equal(-expected.X, p.X, 4);
        Assert.Equal(expected.Y, p.Y, 4);
        Assert.Equal(expected.Z, p.Z, 4);
    }

    [Fact]
    public void ColoursRoundToBytes()
    {
        var c = RaylibSpace.ToColor(new Color(1f, 0.5f, 0f, 0.25f));
        Assert.Equal((255, 128, 0, 64), (c.R, c.G, c.B, c.A));
    }

    /// <summary>m × v with m in the library's row-major, column-vector layout.</summary>
    private static Vector4 Apply(Matrix4x4 m, Vector4 v) => new(
        (m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z) + (m.M14 * v.W),
        (m.M21 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z) + (m.M24 * v.W),
        (m.M31 * v.X) + (m.M32 * v.Y) + (m.M33 * v.Z) + (m.M34 * v.W),
        (m.M41 * v.X) + (m.M42 * v.Y) + (m.M43 * v.Z) + (m.M44 * v.W));
}
