namespace Engine.OsServices;

/// <summary>
/// Turns a relative path from game data into a file inside the content folder, refusing any that leaves it:
/// by "..", by being absolute, or through a symbolic link (a file, a folder, "sub/up -> ../..") that points outside.
/// </summary>
public static class ContentFolder
{
    // As many links as the kernel follows before it gives up on a path.
    private const int MaximumLinks = 40;

    /// <summary>The full path of <paramref name="relativePath"/> if it stays inside <paramref name="root"/> once links are followed; null otherwise.</summary>
    public static string? ResolveInside(string root, string relativePath)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath) || relativePath.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relativePath));
        if (!IsInside(fullRoot, full))
        {
            return null;
        }

        try
        {
            return IsInside(ResolveLinks(fullRoot), ResolveLinks(full)) ? full : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link loop or an unreadable link: nothing safe to open.
            return null;
        }
    }

    /// <summary>The path the system opens for <paramref name="fullPath"/>: every symbolic link on the way followed, "." and ".." applied after that.</summary>
    public static string ResolveLinks(string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        var current = Path.GetPathRoot(fullPath) ?? throw new ArgumentException("The path must be absolute.", nameof(fullPath));
        var remaining = new List<string>(Split(fullPath[current.Length..]));
        var links = 0;
        while (remaining.Count > 0)
        {
            var part = remaining[0];
            remaining.RemoveAt(0);
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }

            if (++links > MaximumLinks)
            {
                throw new IOException($"Too many symbolic links in '{fullPath}'.");
            }

            // The link's text is read from the folder that holds it, as the system does.
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }

            remaining.InsertRange(0, Split(target));
        }

        return current;
    }

    private static string[] Split(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);

    private static bool IsInside(string root, string path)
    {
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, StringComparison.Ordinal);
    }
}
