namespace Orlith.IO;

/// <summary>The absolute folders behind the roots of <see cref="TargetDirectory"/>.</summary>
public sealed record AppDirectories(string DataPath, string PersistentDataPath, string TemporaryCachePath, string StreamingAssetsPath)
{
    /// <summary>The folder inside the shipped content folder that holds the read-only streaming assets.</summary>
    public const string StreamingAssetsFolderName = "StreamingAssets";

    /// <summary>From the app paths cached at start: the content folder, the data folder and its cache.</summary>
    public static AppDirectories FromApplication()
    {
        var content = Orlith.Runtime.Application.StreamingAssetsPath;
        return new AppDirectories(
            content,
            Orlith.Runtime.Application.PersistentDataPath,
            Orlith.Runtime.Application.TemporaryCachePath,
            Path.Combine(content, StreamingAssetsFolderName));
    }

    /// <summary>The folder of a root; empty for <see cref="TargetDirectory.Global"/>.</summary>
    public string RootOf(TargetDirectory targetDirectory) => targetDirectory switch
    {
        TargetDirectory.Global => "",
        TargetDirectory.DataPath => DataPath,
        TargetDirectory.PersistentDataPath => PersistentDataPath,
        TargetDirectory.Cache => TemporaryCachePath,
        TargetDirectory.StreamingAssets => StreamingAssetsPath,
        _ => throw new ArgumentOutOfRangeException(nameof(targetDirectory), targetDirectory, "Unknown target directory."),
    };
}
