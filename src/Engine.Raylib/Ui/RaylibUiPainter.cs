using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// Paints the user interface in the window. Calls are recorded during the frame and replayed by the host after
/// the 3D scene, so the interface is always on top whatever order the engine's systems run in. Positions are
/// turned into window pixels (y down) as they are recorded. Text is measured at once with the same fonts that draw it.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    private readonly List<UiCommand> commands = new(256);
    private readonly ClipStack clips = new();
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly SpriteTextureCache spriteTextures = new();

    internal RaylibUiPainter(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public void FillRect(Rect rect, Color color, float cornerRadius = 0f) =>
        commands.Add(new UiCommand(UiCommandKind.Fill, ToWindow(rect), color, 0f, cornerRadius, null, default, false));

    public void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius = 0f) =>
        commands.Add(new UiCommand(UiCommandKind.Stroke, ToWindow(rect), color, thickness, cornerRadius, null, default, false));

    public void DrawImage(Rect rect, string texturePath, Color tint) =>
        commands.Add(new UiCommand(UiCommandKind.Image, ToWindow(rect), tint, 0f, 0f, texturePath, default, false));

    public void DrawText(string text, Vector2 position, float fontSize, Color color, bool bold = false) =>
        commands.Add(new UiCommand(UiCommandKind.Text, default, color, fontSize, 0f, text, RaylibSpace.FlipY(position, RaylibApi.GetScreenHeight()), bold));

    public void DrawSprite(Rect rect, Sprite sprite, Color tint, Rect source)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        rect = ToWindow(rect);
        if (!sprite.IsGenerated)
        {
            commands.Add(new UiCommand(UiCommandKind.Image, rect, tint, 0f, 0f, sprite.TexturePath, default, false));
            return;
        }

        commands.Add(new UiCommand(UiCommandKind.Sprite, rect, tint, 0f, 0f, null, default, false) { Sprite = sprite, Source = source });
    }

    public void DrawRenderTexture(Rect rect, Engine.Rendering.RenderTexture texture, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        commands.Add(new UiCommand(UiCommandKind.RenderTexture, ToWindow(rect), tint, 0f, 0f, null, default, false) { Target = texture });
    }

    public Vector2 MeasureText(string text, float fontSize, bool bold = false) => fonts.Measure(text, fontSize, bold);

    public void PushClip(Rect rect) => commands.Add(new UiCommand(UiCommandKind.PushClip, ToWindow(rect), default, 0f, 0f, null, default, false));

    public void PopClip() => commands.Add(new UiCommand(UiCommandKind.PopClip, default, default, 0f, 0f, null, default, false));

    /// <summary>Draws and forgets what was recorded this frame; call between the 3D scene and the end of the frame.</summary>
    public void Flush()
    {
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case UiCommandKind.Fill:
                    Fill(c);
                    break;
                case UiCommandKind.Stroke:
                    Stroke(c);
                    break;
                case UiCommandKind.Image:
                    Image(c);
                    break;
                case UiCommandKind.Sprite:
                    DrawGeneratedSprite(c);
                    break;
                case UiCommandKind.RenderTexture:
                    DrawRenderTarget(c);
                    break;
                case UiCommandKind.Text:
                    fonts.Draw(c.Text!, c.Position, c.Size, RaylibSpace.ToColor(c.Color), c.Bold);
                    break;
                case UiCommandKind.PushClip:
                    ApplyClip(clips.Push(c.Rect));
                    break;
                case UiCommandKind.PopClip:
                    RaylibApi.EndScissorMode();
                    if (clips.Pop() is { } outer)
                    {
                        ApplyClip(outer);
                    }

                    break;
            }
        }

        if (clips.Depth > 0)
        {
            RaylibApi.EndScissorMode();
            clips.Clear();
        }

        commands.Clear();
        spriteTextures.EndFrame();
    }

    public void Dispose()
    {
        commands.Clear();
        spriteTextures.Dispose();
    }

    /// <summary>The window's copy of a render texture, if it has been drawn into (set by the window host).</summary>
    internal Func<Engine.Rendering.RenderTexture, Texture2D?>? RenderTargets { get; set; }

    private void DrawRenderTarget(UiCommand c)
    {
        if (RenderTargets?.Invoke(c.Target!) is not { } texture)
        {
            return;
        }

        // Texture mode draws upside down relative to the window, so the source runs bottom to top.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        RaylibApi.DrawTexturePro(texture, source, ToRectangle(c.Rect), Vector2.Zero, 0f, RaylibSpace.ToColor(c.Color));
    }

    private void DrawGeneratedSprite(UiCommand c)
    {
        var source = c.Source;
        if (c.Rect.Width < 0.5f || c.Rect.Height < 0.5f || source.Width <= 0f || source.Height <= 0f)
        {
            return;
        }

        // Rasterise the whole picture at the size that makes the drawn part land pixel for pixel.
        var width = Math.Clamp((int)MathF.Ceiling(c.Rect.Width / source.Width), 1, 4096);
        var height = Math.Clamp((int)MathF.Ceiling(c.Rect.Height / source.Height), 1, 4096);
        var texture = spriteTextures.Get(c.Sprite!, width, height);
        var from = new Rectangle(source.X * texture.Width, source.Y * texture.Height, source.Width * texture.Width, source.Height * texture.Height);
        RaylibApi.DrawTexturePro(texture, from, ToRectangle(c.Rect), Vector2.Zero, 0f, RaylibSpace.ToColor(c.Color));
    }

    private static void ApplyClip(Rect r) =>
        RaylibApi.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Rect ToWindow(Rect screen) => RaylibSpace.FlipY(screen, RaylibApi.GetScreenHeight());

    private static float Roundness(Rect r, float radius)
    {
        var shortest = MathF.Min(r.Width, r.Height);
        return shortest <= 0f ? 0f : Math.Clamp(radius * 2f / shortest, 0f, 1f);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f) + 4, 4, 16);

    private static void Fill(UiCommand c)
    {
        var color = RaylibSpace.ToColor(c.Color);
        if (c.Radius > 0.5f)
        {
            RaylibApi.DrawRectangleRounded(ToRectangle(c.Rect), Roundness(c.Rect, c.Radius), Segments(c.Radius), color);
        }
        else
        {
            RaylibApi.DrawRectangleRec(ToRectangle(c.Rect), color);
        }
    }

    private static void Stroke(UiCommand c)
    {
        var color = RaylibSpace.ToColor(c.Color);
        if (c.Radius > 0.5f)
        {
            RaylibApi.DrawRectangleRoundedLinesEx(ToRectangle(c.Rect), Roundness(c.Rect, c.Radius), Segments(c.Radius), c.Size, color);
        }
        else
        {
            RaylibApi.DrawRectangleLinesEx(ToRectangle(c.Rect), c.Size, color);
        }
    }

    private void Image(UiCommand c)
    {
        if (textures.Get(c.Text!) is not { } texture)
        {
            return;
        }

        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        RaylibApi.DrawTexturePro(texture, source, ToRectangle(c.Rect), Vector2.Zero, 0f, RaylibSpace.ToColor(c.Color));
    }
}
