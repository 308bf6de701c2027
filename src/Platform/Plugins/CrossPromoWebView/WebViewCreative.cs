using System.Text.Json;
using Engine.Imaging;
using Engine.OsServices;
using Engine.UI;

namespace Platform.Plugins.CrossPromoWebView;

/// <summary>
/// What a web view shows, read from the show call's arguments. The host page and the creative come from
/// downloaded waterfall data, so both must be files below the device's download caches; the page is only checked
/// to exist (it is never read or run), and the creative is decoded natively: a PNG, a JPEG or a GIF's first frame,
/// or, for a video, a generated poster.
/// </summary>
public sealed record WebViewCreative(string CreativePath, SpritePixels Picture, bool IsVideoPoster)
{
    /// <summary>The key of the creative's path in the display content.</summary>
    public const string AssetPathKey = "$asset_path_0$";

    /// <summary>Larger creatives are refused before they are read (the cache itself allows more).</summary>
    public const long MaximumCreativeBytes = 32L * 1024 * 1024;

    private const int PosterWidth = 640;
    private const int PosterHeight = 360;

    /// <summary>The creative, or null with the reason in <paramref name="problem"/>.</summary>
    public static WebViewCreative? Load(string? hostPagePath, string? displayContent, IReadOnlyList<string> cacheFolders, out string problem)
    {
        ArgumentNullException.ThrowIfNull(cacheFolders);
        if (ResolveCached(hostPagePath, cacheFolders) is null)
        {
            problem = "the host page is not a file in the download cache";
            return null;
        }

        var creativePath = ResolveCached(ReadAssetPath(displayContent), cacheFolders);
        if (creativePath is null)
        {
            problem = "the creative is not a file in the download cache";
            return null;
        }

        byte[] bytes;
        try
        {
            if (new FileInfo(creativePath).Length > MaximumCreativeBytes)
            {
                problem = "the creative is too large";
                return null;
            }

            bytes = File.ReadAllBytes(creativePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the creative could not be read";
            return null;
        }

        if (IsVideo(creativePath, bytes))
        {
            problem = string.Empty;
            return new WebViewCreative(creativePath, VideoPoster.Draw(PosterWidth, PosterHeight, Path.GetFileName(creativePath)), IsVideoPoster: true);
        }

        var picture = ImageDecoding.DecodeStill(bytes);
        if (picture is null)
        {
            problem = "the creative is no PNG, JPEG, GIF or MP4";
            return null;
        }

        problem = string.Empty;
        return new WebViewCreative(creativePath, picture, IsVideoPoster: false);
    }

    /// <summary>"$asset_path_0$" of the display content, read as JSON (never searched as text); null when absent or not JSON.</summary>
    public static string? ReadAssetPath(string? displayContent)
    {
        if (string.IsNullOrEmpty(displayContent))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(displayContent);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(AssetPathKey, out var path)
                && path.ValueKind == JsonValueKind.String
                    ? path.GetString()
                    : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The file's full path when it exists below one of the folders once links are followed; null otherwise.</summary>
    public static string? ResolveCached(string? path, IReadOnlyList<string> cacheFolders)
    {
        ArgumentNullException.ThrowIfNull(cacheFolders);
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        var full = Path.GetFullPath(path);
        foreach (var folder in cacheFolders)
        {
            var root = Path.GetFullPath(folder);
            var relative = Path.GetRelativePath(root, full);
            if (relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
            {
                continue;
            }

            if (ContentFolder.ResolveInside(root, relative) is { } inside && File.Exists(inside))
            {
                return inside;
            }
        }

        return null;
    }

    // An ".mp4" name, or the "ftyp" box every MP4 file starts with (cached files may have lost their extension).
    private static bool IsVideo(string path, byte[] bytes) =>
        path.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase)
        || (bytes.Length >= 8 && bytes.AsSpan(4, 4).SequenceEqual("ftyp"u8));
}
