namespace Orlith.Assets;

/// <summary>The extension a cached file gets from the content type the server sent, compared exactly.</summary>
public static class ContentTypeExtensions
{
    /// <summary>Every extension a meta file may name; a meta file naming another one is invalid.</summary>
    public static IReadOnlyList<string> Known { get; } = ["", ".mp4", ".html", ".png", ".gif", ".jpg"];

    /// <summary>The extension for a content type; "" for any other type, or none.</summary>
    public static string For(string? contentType) => contentType switch
    {
        "video/mp4" => ".mp4",
        "text/html" => ".html",
        "image/png" => ".png",
        "image/gif" => ".gif",
        "image/jpg" or "image/jpeg" => ".jpg",
        _ => "",
    };

    public static bool IsKnown(string? extension) => extension is not null && Known.Contains(extension, StringComparer.Ordinal);
}
