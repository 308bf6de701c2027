using Engine.Imaging;
using Engine.UI;

namespace Engine.Video;

/// <summary>The picture a player shows for its clip: a local still image as it is, anything else as a poster.</summary>
internal static class VideoStill
{
    private const long MaximumImageBytes = 32L * 1024 * 1024;
    private const int PosterSize = 512;

    public static Sprite? For(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return null;
        }

        var path = LocalPath(url);
        var pixels = path is null ? null : ReadImage(path);
        pixels ??= VideoPoster.Draw(PosterSize, PosterSize, Path.GetFileName(path ?? url));
        return Sprite.Generated("VideoStill", pixels.Width, pixels.Height, (_, _) => pixels);
    }

    private static string? LocalPath(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            return uri.LocalPath;
        }

        return Path.IsPathFullyQualified(url) ? url : null;
    }

    // Videos (by name) are never read; a still picture is decoded with the usual size checks.
    private static SpritePixels? ReadImage(string path)
    {
        if (path.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length <= MaximumImageBytes ? ImageDecoding.DecodeStill(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
