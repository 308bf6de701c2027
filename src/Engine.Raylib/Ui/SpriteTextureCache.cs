using System.Runtime.InteropServices;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// Textures of code-drawn sprites, one per sprite and pixel size, so a sprite shown at several sizes stays crisp at
/// each without being rasterised again every frame. A sprite whose size keeps changing (a pulse, a pop, a coin flying
/// to the counter) would otherwise be rasterised and uploaded anew every frame: until its size has held still for
/// <see cref="SettleFrames"/> frames, a size not made yet is rounded up to a ladder of sizes about 9% apart, which
/// the painter scales down a little and which an animation that repeats finds ready. A size that holds still gets
/// its exact texture; so does a sprite's first size. Textures not drawn for a while are released.
/// </summary>
internal sealed class SpriteTextureCache : IDisposable
{
    private const int FramesKeptUnused = 300;

    /// <summary>Frames a sprite's size must hold still before it gets a texture of that exact size.</summary>
    internal const int SettleFrames = 20;

    /// <summary>Ladder steps per doubling of size.</summary>
    private const int StepsPerOctave = 8;

    private readonly Dictionary<(Sprite Sprite, int Width, int Height), Entry> entries = new();
    private readonly Dictionary<Sprite, SizeHistory> sizes = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Sprite, int, int)> expired = new();
    private readonly List<Sprite> forgotten = new();
    private readonly Func<Sprite, int, int, Texture2D> make;
    private readonly Action<Texture2D> release;
    private long frame;

    public SpriteTextureCache()
        : this(null, null)
    {
    }

    /// <summary>With stand-ins for making and releasing textures, to follow the cache without a graphics device.</summary>
    internal SpriteTextureCache(Func<Sprite, int, int, Texture2D>? make, Action<Texture2D>? release)
    {
        this.make = make ?? ((sprite, width, height) => Upload(sprite.Rasterize(width, height)));
        this.release = release ?? RaylibApi.UnloadTexture;
    }

    /// <summary>Textures held.</summary>
    public int Count => entries.Count;

    /// <summary>The texture to draw <paramref name="sprite"/> with at about this pixel size (never smaller).</summary>
    public Texture2D Get(Sprite sprite, int width, int height)
    {
        if (entries.TryGetValue((sprite, width, height), out var entry))
        {
            entry.LastUsed = frame;
            return entry.Texture;
        }

        ref var history = ref CollectionsMarshal.GetValueRefOrAddDefault(sizes, sprite, out var seen);
        if (!seen || history.Width != width || history.Height != height)
        {
            history.Since = seen ? frame : frame - SettleFrames;
            history.Width = width;
            history.Height = height;
        }

        history.LastAsked = frame;
        if (frame - history.Since < SettleFrames)
        {
            width = LadderSize(width);
            height = LadderSize(height);
            if (entries.TryGetValue((sprite, width, height), out entry))
            {
                entry.LastUsed = frame;
                return entry.Texture;
            }
        }

        var texture = make(sprite, width, height);
        entries[(sprite, width, height)] = new Entry(texture) { LastUsed = frame };
        return texture;
    }

    /// <summary>The smallest ladder size at least <paramref name="pixels"/>; small sizes are their own steps.</summary>
    internal static int LadderSize(int pixels)
    {
        if (pixels <= StepsPerOctave * 2)
        {
            return pixels;
        }

        // The first step whose size is at least the one asked; a ladder size rounds to itself.
        var step = (int)Math.Floor(Math.Log2(pixels) * StepsPerOctave) - 1;
        while (Step(step) < pixels)
        {
            step++;
        }

        return Step(step);
    }

    private static int Step(int step) => (int)Math.Ceiling(Math.Pow(2, step / (double)StepsPerOctave));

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
            release(entries[key].Texture);
            entries.Remove(key);
        }

        expired.Clear();
        foreach (var (sprite, history) in sizes)
        {
            if (frame - history.LastAsked > FramesKeptUnused)
            {
                forgotten.Add(sprite);
            }
        }

        foreach (var sprite in forgotten)
        {
            sizes.Remove(sprite);
        }

        forgotten.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            release(entry.Texture);
        }

        entries.Clear();
        sizes.Clear();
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

    /// <summary>The size a sprite was last asked for that had no texture, since when, and when it was last asked.</summary>
    private struct SizeHistory
    {
        public int Width;
        public int Height;
        public long Since;
        public long LastAsked;
    }

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public long LastUsed { get; set; }
    }
}
