using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// Textures of code-drawn sprites, one per sprite and pixel size, so a sprite shown at several sizes stays crisp at
/// each without being rasterised again every frame. Textures not drawn for a while are released.
/// </summary>
internal sealed class SpriteTextureCache : IDisposable
{
    private const int FramesKeptUnused = 300;

    private readonly Dictionary<(Sprite Sprite, int Width, int Height), Entry> entries = new();
    private readonly List<(Sprite, int, int)> expired = new();
    private long frame;

    public Texture2D Get(Sprite sprite, int width, int height)
    {
        var key = (sprite, width, height);
        if (entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = frame;
            return entry.Texture;
        }

        var pixels = sprite.Rasterize(width, height);
        var texture = Upload(pixels);
        entries[key] = new Entry(texture) { LastUsed = frame };
        return texture;
    }

    /// <summary>Ends a frame of drawing: releases textures that have gone unused for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var (key, entry) in entries)
        {
            if (frame - entry.LastUsed > FramesKeptUnused)
            {
                expired.Add(key);
            }
        }

        foreach (var key in expired)
        {
            RaylibApi.UnloadTexture(entries[key].Texture);
            entries.Remove(key);
        }

        expired.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            RaylibApi.UnloadTexture(entry.Texture);
        }

        entries.Clear();
    }

    private static unsafe Texture2D Upload(SpritePixels pixels)
    {
        fixed (byte* data = pixels.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = RaylibApi.LoadTextureFromImage(image);
            RaylibApi.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public long LastUsed { get; set; }
    }
}
