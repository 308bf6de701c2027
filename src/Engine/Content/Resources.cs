namespace Engine.Content;

/// <summary>
/// Read-only resources shipped in the content folder's "Resources" folder, found by a path without extension:
/// "Levels/Level01" is "Resources/Levels/Level01" with no extension or with the first of
/// <see cref="Extensions"/> that exists. The extension only finds the file; what the bytes are is the reader's business.
/// </summary>
public static class Resources
{
    public const string FolderName = "Resources";

    /// <summary>Extensions a text resource may carry, in the order they are tried after the bare name.</summary>
    public static IReadOnlyList<string> Extensions { get; } = [".txt", ".bytes", ".xml", ".plist", ".json"];

    /// <summary>The resource from the current runtime's content folder, or null when there is none.</summary>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file exists but may not be read.</exception>
    public static TextAsset? Load(string path) => Load(EngineRuntime.Current, path);

    /// <inheritdoc cref="Load(string)"/>
    public static TextAsset? Load(EngineRuntime runtime, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var file = Locate(runtime.Application.StreamingAssetsPath, path);
        return file is null ? null : new TextAsset(path, file, File.ReadAllBytes(file));
    }

    /// <summary>The file that holds the resource under a content folder, or null when there is none.</summary>
    /// <exception cref="ArgumentException">The path is empty, rooted, or steps out of the resources folder.</exception>
    public static string? Locate(string contentFolder, string path)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        var parts = Split(path);
        var stem = Path.Combine([contentFolder, FolderName, .. parts]);
        if (File.Exists(stem))
        {
            return stem;
        }

        foreach (var extension in Extensions)
        {
            var candidate = stem + extension;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    // Resource paths use '/' on every system; a part that is empty, "." or ".." would leave the folder.
    private static string[] Split(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var parts = path.Split('/');
        foreach (var part in parts)
        {
            if (part.Length == 0 || part is "." or ".." || part.IndexOfAny(['\\', ':']) >= 0 || part.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            {
                throw new ArgumentException($"'{path}' is not a resource path (parts separated by '/', none empty, '.' or '..').", nameof(path));
            }
        }

        return parts;
    }
}
