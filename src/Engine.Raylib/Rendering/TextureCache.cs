using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>Textures loaded from the content folder by relative path, each once; paths that leave the folder are refused.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string root;
    private readonly EngineLog log;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public TextureCache(string contentPath, EngineLog log)
    {
        root = Path.GetFullPath(contentPath);
        this.log = log;
    }

    /// <summary>The texture at <paramref name="relativePath"/>, or null when it is missing, unreadable or outside the content folder.</summary>
    public Texture2D? Get(string relativePath)
    {
        if (textures.TryGetValue(relativePath, out var known))
        {
            return known;
        }

        Texture2D? loaded = null;
        var full = ResolveInside(root, relativePath);
        if (full is null)
        {
            log.Warning($"Texture path refused (outside the content folder): {relativePath}");
        }
        else if (!File.Exists(full))
        {
            log.Warning($"Texture missing: {relativePath}");
        }
        else
        {
            var texture = RaylibApi.LoadTexture(full);
            if (texture.Id == 0)
            {
                log.Warning($"Texture could not be read: {relativePath}");
            }
            else
            {
                RaylibApi.GenTextureMipmaps(ref texture);
                RaylibApi.SetTextureFilter(texture, TextureFilter.Trilinear);
                loaded = texture;
            }
        }

        textures[relativePath] = loaded;
        return loaded;
    }

    /// <summary>The full path of a relative path if it stays inside <paramref name="root"/>, links followed; null otherwise.</summary>
    public static string? ResolveInside(string root, string relativePath) => OsServices.ContentFolder.ResolveInside(root, relativePath);

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } t)
            {
                RaylibApi.UnloadTexture(t);
            }
        }

        textures.Clear();
    }
}
