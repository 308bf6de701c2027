using Engine.OsServices;

namespace Orlith.Runtime;

/// <summary>
/// The app's directories and run-time flags: those of the calling thread's runtime (its <see cref="ApplicationInfo"/>),
/// so there is one source of the data folder and worker threads started from the game read the same values.
/// </summary>
public static class Application
{
    public const bool ApplicationIsPlaying = true;

    public const bool IsDevelopmentBuild = false;

    public static bool IsBatchMode { get => Info.IsBatchMode; set => Info.IsBatchMode = value; }

    public static string DataPath { get => Info.DataPath; set => Info.DataPath = value; }

    public static string PersistentDataPath { get => Info.PersistentDataPath; set => Info.PersistentDataPath = value; }

    public static string TemporaryCachePath { get => Info.TemporaryCachePath; set => Info.TemporaryCachePath = value; }

    public static string StreamingAssetsPath { get => Info.StreamingAssetsPath; set => Info.StreamingAssetsPath = value; }

    private static ApplicationInfo Info => FrameworkServices.Current.Runtime.Application;

    /// <summary>
    /// Kept for callers that cache the values before reading them: the values are the engine's own, read at each
    /// use, so this only checks that a runtime is in reach.
    /// </summary>
    public static void CacheRuntimeValues() => _ = Info;
}
