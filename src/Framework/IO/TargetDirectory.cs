namespace Orlith.IO;

/// <summary>The root a relative path is joined to.</summary>
public enum TargetDirectory
{
    /// <summary>The path is taken unchanged.</summary>
    Global = 0,

    /// <summary>The app's content folder.</summary>
    DataPath = 1,

    /// <summary>The folder kept across runs.</summary>
    PersistentDataPath = 2,

    /// <summary>The temporary cache folder.</summary>
    Cache = 3,

    /// <summary>The read-only assets shipped with the app.</summary>
    StreamingAssets = 4,
}
