using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// Draws a video player's picture into its render texture: the still scaled to fit on black, and a thin line along
/// the bottom for the clip time.
/// </summary>
internal sealed class VideoTextureDrawer : IDisposable
{
    private static readonly Raylib_cs.Color Line = new(255, 209, 102, 255);
    private static readonly Raylib_cs.Color Track = new(255, 255, 255, 64);

    private readonly SpriteTextureCache stills = new();

    public void Draw(RenderTexture2D target, int width, int height, Sprite still, float progress)
    {
        var texture = stills.Get(still, Math.Max(1, (int)still.Width), Math.Max(1, (int)still.Height));
        var scale = MathF.Min(width / (float)texture.Width, height / (float)texture.Height);
        var drawn = new Rectangle((width - (texture.Width * scale)) / 2f, (height - (texture.Height * scale)) / 2f, texture.Width * scale, texture.Height * scale);
        var line = Math.Max(3, height / 64);
        RaylibApi.BeginTextureMode(target);
        RaylibApi.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        RaylibApi.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), drawn, System.Numerics.Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        RaylibApi.DrawRectangle(0, height - line, width, line, Track);
        RaylibApi.DrawRectangle(0, height - line, (int)(width * Math.Clamp(progress, 0f, 1f)), line, Line);
        RaylibApi.EndTextureMode();
    }

    public void EndFrame() => stills.EndFrame();

    public void Dispose() => stills.Dispose();
}
