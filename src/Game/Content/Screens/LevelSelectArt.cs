using System.Numerics;
using Engine;
using Engine.UI;
using Orlith;

/// <summary>
/// Pictures only the level select draws: a warning mark for a level that could not be loaded, and a thumbnail per
/// level (a sky, hills and a track running into the distance, in one of several moods), drawn by code once per world.
/// </summary>
public sealed class LevelSelectArt
{
    private static readonly (Color SkyTop, Color SkyLow, Color Hills, Color Ground, Color Track)[] Moods =
    [
        (Color.FromRgba32(90, 170, 255), Color.FromRgba32(190, 230, 255), Color.FromRgba32(90, 190, 110), Color.FromRgba32(120, 210, 120), Color.FromRgba32(250, 210, 120)),
        (Color.FromRgba32(255, 150, 110), Color.FromRgba32(255, 220, 160), Color.FromRgba32(220, 130, 90), Color.FromRgba32(240, 190, 120), Color.FromRgba32(255, 245, 220)),
        (Color.FromRgba32(60, 90, 200), Color.FromRgba32(150, 170, 255), Color.FromRgba32(70, 120, 190), Color.FromRgba32(60, 160, 220), Color.FromRgba32(230, 235, 255)),
        (Color.FromRgba32(120, 210, 255), Color.FromRgba32(220, 245, 255), Color.FromRgba32(240, 240, 250), Color.FromRgba32(200, 225, 245), Color.FromRgba32(140, 180, 230)),
        (Color.FromRgba32(150, 90, 220), Color.FromRgba32(250, 160, 200), Color.FromRgba32(110, 70, 170), Color.FromRgba32(90, 180, 150), Color.FromRgba32(255, 220, 90)),
        (Color.FromRgba32(255, 200, 90), Color.FromRgba32(255, 240, 190), Color.FromRgba32(210, 160, 80), Color.FromRgba32(235, 200, 120), Color.FromRgba32(200, 110, 60)),
    ];

    private readonly Dictionary<int, Sprite> thumbnails = new();

    public LevelSelectArt()
    {
        Warning = Sprite.Generated("Warning", 128f, 128f, static (w, h) =>
        {
            var r = new ShapeRasterizer(w, h);
            r.Polygon(Color.FromRgba32(120, 60, 0), new(0.5f, 0.04f), new(0.98f, 0.92f), new(0.02f, 0.92f));
            r.Polygon(Color.FromRgba32(255, 196, 40), new(0.5f, 0.12f), new(0.9f, 0.86f), new(0.1f, 0.86f));
            r.Rect(0.455f, 0.34f, 0.09f, 0.3f, Color.FromRgba32(60, 30, 0), 0.04f);
            r.Circle(new Vector2(0.5f, 0.74f), 0.055f, Color.FromRgba32(60, 30, 0));
            return r.Pixels;
        });
    }

    public Sprite Warning { get; }

    public static LevelSelectArt For(EngineRuntime runtime) => FrameworkServices.For(runtime).GetState<LevelSelectArt>();

    /// <summary>The thumbnail of level <paramref name="number"/> (1 and up); one picture per number, made once.</summary>
    public Sprite Thumbnail(int number)
    {
        if (!thumbnails.TryGetValue(number, out var sprite))
        {
            var mood = Moods[(Math.Max(1, number) - 1) % Moods.Length];
            var seed = number;
            sprite = Sprite.Generated("LevelThumbnail" + number, 192f, 128f, (w, h) => Draw(w, h, mood, seed));
            thumbnails[number] = sprite;
        }

        return sprite;
    }

    private static SpritePixels Draw(int width, int height, (Color SkyTop, Color SkyLow, Color Hills, Color Ground, Color Track) mood, int seed)
    {
        var r = new ShapeRasterizer(width, height);
        var a = r.Aspect;
        const int Bands = 8;
        for (var i = 0; i < Bands; i++)
        {
            r.Rect(0f, i * 0.6f / Bands, a, (0.6f / Bands) + 0.01f, Lerp(mood.SkyTop, mood.SkyLow, i / (float)(Bands - 1)));
        }

        r.Circle(new Vector2(a * (0.15f + ((seed * 37 % 70) / 100f)), 0.4f), 0.07f, new Color(1f, 1f, 0.92f, 0.95f));
        for (var i = 0; i < 4; i++)
        {
            var x = a * (((seed * 13) + (i * 29)) % 100) / 100f;
            r.Circle(new Vector2(x, 0.66f), 0.16f + (0.05f * ((seed + i) % 3)), mood.Hills);
        }

        r.Rect(0f, 0.58f, a, 0.42f, mood.Ground);
        r.Polygon(mood.Track, new(a * 0.47f, 0.58f), new(a * 0.53f, 0.58f), new(a * 0.86f, 1f), new(a * 0.14f, 1f));
        for (var i = 0; i < 4; i++)
        {
            var t0 = 0.62f + (i * 0.1f);
            var half = 0.006f + (i * 0.005f);
            r.Rect((a / 2f) - half, t0, half * 2f, 0.04f + (i * 0.01f), new Color(1f, 1f, 1f, 0.85f));
        }

        return r.Pixels;
    }

    private static Color Lerp(Color from, Color to, float t) =>
        new(from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t), 1f);
}
