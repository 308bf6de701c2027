using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>The small pictures particles are drawn with, made at start.</summary>
internal sealed class EffectTextures : IDisposable
{
    public EffectTextures()
    {
        SoftCircle = Make(RaylibApi.GenImageGradientRadial(64, 64, 0.1f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0)));
        Square = Make(RaylibApi.GenImageColor(8, 8, new Raylib_cs.Color(255, 255, 255, 255)));
        Star = MakeStar();
    }

    public Texture2D SoftCircle { get; }

    public Texture2D Square { get; }

    public Texture2D Star { get; }

    public Texture2D For(Engine.Rendering.ParticleTexture kind) => kind switch
    {
        Engine.Rendering.ParticleTexture.Square => Square,
        Engine.Rendering.ParticleTexture.Star => Star,
        _ => SoftCircle,
    };

    public void Dispose()
    {
        RaylibApi.UnloadTexture(SoftCircle);
        RaylibApi.UnloadTexture(Square);
        RaylibApi.UnloadTexture(Star);
    }

    private static Texture2D Make(Image image)
    {
        var texture = RaylibApi.LoadTextureFromImage(image);
        RaylibApi.UnloadImage(image);
        RaylibApi.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>A four-pointed glint with a bright core.</summary>
    private static Texture2D MakeStar()
    {
        const int Size = 64;
        var image = RaylibApi.GenImageColor(Size, Size, new Raylib_cs.Color(255, 255, 255, 0));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = MathF.Abs((x + 0.5f) / Size * 2f - 1f);
                var dy = MathF.Abs((y + 0.5f) / Size * 2f - 1f);
                var core = MathF.Max(0f, 1f - (MathF.Sqrt((dx * dx) + (dy * dy)) * 2.2f));
                var rays = MathF.Max(0f, 1f - (dx * 9f) - dy) + MathF.Max(0f, 1f - (dy * 9f) - dx);
                var a = Math.Clamp(core + (rays * 0.9f), 0f, 1f);
                RaylibApi.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * 255f)));
            }
        }

        return Make(image);
    }
}
