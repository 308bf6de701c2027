using Engine;
using Engine.OsServices;

namespace Orlith.Runtime;

/// <summary>
/// The app's directories and run-time flags, copied from the engine once at start so worker threads can read them.
/// </summary>
public static class Application
{
    public const bool ApplicationIsPlaying = true;

    public const bool IsDevelopmentBuild = false;

    public static bool IsBatchMode { get; set; }

    public static string DataPath { get; set; } = "";

    public static string PersistentDataPath { get; set; } = "";

    public static string TemporaryCachePath { get; set; } = "";

    public static string StreamingAssetsPath { get; set; } = "";

    /// <summary>Reads the values from the calling thread's runtime.</summary>
    public static void CacheRuntimeValues() => CacheRuntimeValues(EngineRuntime.Current.Application);

    public static void CacheRuntimeValues(ApplicationInfo application)
    {
        ArgumentNullException.ThrowIfNull(application);
        IsBatchMode = application.IsBatchMode;
        DataPath = application.DataPath;
        PersistentDataPath = application.PersistentDataPath;
        TemporaryCachePath = application.TemporaryCachePath;
        StreamingAssetsPath = application.StreamingAssetsPath;
    }
}
