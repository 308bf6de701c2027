using System.Text;

namespace Orlith.IO;

/// <summary>
/// File functions on a relative path and a root. A relative path may not leave its root: such a path is an
/// argument error, so text from outside can never point these functions elsewhere. Writing, moving and deleting
/// below the shipped streaming assets is refused.
/// </summary>
public sealed class FileUtility
{
    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public FileUtility(AppDirectories directories)
    {
        ArgumentNullException.ThrowIfNull(directories);
        Directories = directories;
    }

    public AppDirectories Directories { get; }

    /// <summary>The root joined with the path by "/", or the path itself for <see cref="TargetDirectory.Global"/>.</summary>
    public string GetAbsolutePath(string relativePath, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        return targetDirectory == TargetDirectory.Global ? relativePath : Directories.RootOf(targetDirectory) + "/" + relativePath;
    }

    /// <summary>The full path, after checking that it lies strictly below its root (any path for Global).</summary>
    public string GetContainedPath(string relativePath, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (targetDirectory == TargetDirectory.Global)
        {
            return Path.GetFullPath(relativePath);
        }

        var root = Directories.RootOf(targetDirectory);
        return ContainedPath(root, relativePath)
            ?? throw new ArgumentException($"The path \"{relativePath}\" leaves its folder \"{root}\".", nameof(relativePath));
    }

    /// <summary>The full path of <paramref name="relativePath"/> joined to <paramref name="folder"/> when it lies strictly below it, else null.</summary>
    public static string? ContainedPath(string folder, string relativePath)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(relativePath);
        if (folder.Length == 0 || relativePath.Contains('\0', StringComparison.Ordinal) || Path.IsPathRooted(relativePath.TrimStart('/', '\\')))
        {
            return null;
        }

        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            var full = Path.GetFullPath(root + "/" + relativePath);
            return IsStrictlyBelow(full, root) ? full : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>True when <paramref name="fullPath"/> is inside <paramref name="fullFolder"/> and not the folder itself.</summary>
    public static bool IsStrictlyBelow(string fullPath, string fullFolder)
    {
        var folder = Path.TrimEndingDirectorySeparator(fullFolder) + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return fullPath.Length > folder.Length && fullPath.StartsWith(folder, comparison);
    }

    public bool Exists(string relativePath, TargetDirectory targetDirectory = TargetDirectory.PersistentDataPath) =>
        File.Exists(GetContainedPath(relativePath, targetDirectory));

    /// <summary>The file's text (UTF-8), or null when it is missing.</summary>
    public string? ReadText(string relativePath, TargetDirectory targetDirectory = TargetDirectory.PersistentDataPath)
    {
        var path = GetContainedPath(relativePath, targetDirectory);
        return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
    }

    /// <summary>
    /// Writes UTF-8 text without a byte-order mark, creating missing folders. The text goes to a temporary file that
    /// then replaces the old one, so a crash leaves either the old file or the new one, never a torn one.
    /// </summary>
    public bool WriteText(string relativePath, string text, TargetDirectory targetDirectory = TargetDirectory.PersistentDataPath)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (targetDirectory == TargetDirectory.StreamingAssets)
        {
            Log.Error("You can't write to Streaming assets in runtime!");
            return false;
        }

        var path = GetContainedPath(relativePath, targetDirectory);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temporary, text, Utf8WithoutMark);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.ErrorFormat("Unauthorized access exception while writing file {0}.\n{1}", path, e.Message);
            TryDelete(temporary);
            return false;
        }
        catch (IOException)
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Deletes the file when it exists; false when there was none or deleting is refused.</summary>
    public bool Delete(string relativePath, TargetDirectory targetDirectory = TargetDirectory.PersistentDataPath)
    {
        if (targetDirectory == TargetDirectory.StreamingAssets)
        {
            Log.Error("You can't modify Streaming Assets in runtime!");
            return false;
        }

        var path = GetContainedPath(relativePath, targetDirectory);
        if (!File.Exists(path))
        {
            return false;
        }

        File.Delete(path);
        return true;
    }

    /// <summary>
    /// Moves a file, creating missing folders. Does nothing when the source is missing; refuses an occupied
    /// destination (the file then stays where it is).
    /// </summary>
    public bool Move(string oldRelativePath, string newRelativePath, TargetDirectory targetDirectory = TargetDirectory.PersistentDataPath)
    {
        if (targetDirectory == TargetDirectory.StreamingAssets)
        {
            Log.Error("You can't modify Streaming Assets in runtime!");
            return false;
        }

        var source = GetContainedPath(oldRelativePath, targetDirectory);
        var destination = GetContainedPath(newRelativePath, targetDirectory);
        if (!File.Exists(source))
        {
            return false;
        }

        if (File.Exists(destination) || Directory.Exists(destination))
        {
            Log.Error("Cannot move file to the occupied path.");
            return false;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
        File.Move(source, destination);
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is left for the next write to replace.
        }
    }
}
