using System.Numerics;
using Engine;
using Engine.UI;
using Orlith;

/// <summary>
/// The pictures of the game's screens, drawn by code once per world: the shared sprite set plus what the screens
/// add (the slide dial's face, a stopwatch, a chequered finish flag, a soft glow and rays behind a trophy).
/// </summary>
public sealed class ScreenArt
{
    public ScreenArt()
    {
        Sprites = new StandardSprites();
        DialFace = Square("DialFace", DrawDialFace);
        Stopwatch = Square("Stopwatch", DrawStopwatch);
        FinishFlag = Square("FinishFlag", DrawFinishFlag);
        Glow = Square("Glow", DrawGlow);
        Rays = Square("Rays", DrawRays);
        CoinStack = Square("CoinStack", DrawCoinStack);
    }

    public StandardSprites Sprites { get; }

    /// <summary>A translucent disc with a rim: the slide dial's back.</summary>
    public Sprite DialFace { get; }

    public Sprite Stopwatch { get; }

    public Sprite FinishFlag { get; }

    /// <summary>A soft white disc fading to its edge.</summary>
    public Sprite Glow { get; }

    /// <summary>Sun rays of alternating soft wedges.</summary>
    public Sprite Rays { get; }

    /// <summary>Three coins stacked: the cash counter's purse, where flying coins land.</summary>
    public Sprite CoinStack { get; }

    public static ScreenArt For(EngineRuntime runtime) => FrameworkServices.For(runtime).GetState<ScreenArt>();

    private static Sprite Square(string name, Action<ShapeRasterizer> draw) => Sprite.Generated(name, 128f, 128f, (w, h) =>
    {
        var r = new ShapeRasterizer(w, h);
        draw(r);
        return r.Pixels;
    });

    private static void DrawDialFace(ShapeRasterizer r)
    {
        var c = new Vector2(0.5f, 0.5f);
        r.Circle(c, 0.49f, new Color(0.05f, 0.08f, 0.2f, 0.45f));
        r.Ring(c, 0.46f, 0.03f, new Color(1f, 1f, 1f, 0.85f));
        r.Circle(c, 0.07f, Color.White);
    }

    private static void DrawStopwatch(ShapeRasterizer r)
    {
        var c = new Vector2(0.5f, 0.56f);
        r.Rect(0.42f, 0.06f, 0.16f, 0.1f, Color.White, 0.03f);
        r.Circle(c, 0.38f, Color.White);
        r.Circle(c, 0.3f, ScreenStyle.Navy);
        r.Polygon(Color.White, new(0.47f, 0.56f), new(0.5f, 0.3f), new(0.53f, 0.56f));
        r.Circle(c, 0.05f, ScreenStyle.Gold);
    }

    private static void DrawFinishFlag(ShapeRasterizer r)
    {
        r.Rect(0.14f, 0.08f, 0.07f, 0.86f, Color.White, 0.03f);
        const int Columns = 4;
        const int Rows = 3;
        const float Cell = 0.16f;
        for (var y = 0; y < Rows; y++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var colour = (x + y) % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.14f);
                r.Rect(0.22f + (x * Cell), 0.1f + (y * Cell), Cell, Cell, colour);
            }
        }
    }

    private static void DrawGlow(ShapeRasterizer r)
    {
        var c = new Vector2(0.5f, 0.5f);
        const int Steps = 10;
        for (var i = 0; i < Steps; i++)
        {
            r.Circle(c, 0.5f - (i * 0.045f), new Color(1f, 1f, 1f, 0.1f));
        }
    }

    private static void DrawCoinStack(ShapeRasterizer r)
    {
        for (var i = 0; i < 3; i++)
        {
            var y = 0.78f - (i * 0.17f);
            r.Rect(0.14f, y - 0.1f, 0.72f, 0.2f, ScreenStyle.GoldDeep, 0.1f);
            r.Rect(0.14f, y - 0.14f, 0.72f, 0.18f, ScreenStyle.Gold, 0.09f);
            r.Rect(0.24f, y - 0.1f, 0.52f, 0.05f, Color.FromRgba32(255, 236, 140), 0.025f);
        }

        r.Circle(new Vector2(0.5f, 0.3f), 0.22f, ScreenStyle.GoldDeep);
        r.Circle(new Vector2(0.5f, 0.3f), 0.17f, ScreenStyle.Gold);
        r.Star(new Vector2(0.5f, 0.3f), 0.1f, 0.045f, 5, Color.FromRgba32(255, 236, 140));
    }

    private static void DrawRays(ShapeRasterizer r)
    {
        var c = new Vector2(0.5f, 0.5f);
        const int Count = 12;
        for (var i = 0; i < Count; i++)
        {
            var a = i * 2f * MathF.PI / Count;
            var b = a + (MathF.PI / Count);
            r.Polygon(new Color(1f, 1f, 1f, 0.35f), c, c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f), c + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * 0.5f));
        }
    }
}
