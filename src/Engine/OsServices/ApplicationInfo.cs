namespace Engine.OsServices;

/// <summary>Where the game keeps its files and what kind of platform it runs on.</summary>
public sealed class ApplicationInfo
{
    public ApplicationInfo(string dataPath, string contentPath, ApplicationIdentity? identity = null)
    {
        identity ??= ApplicationIdentity.Unnamed;
        ProductName = identity.ProductName;
        Version = identity.Version;
        PackageIdentifier = identity.PackageIdentifier;
        DataPath = dataPath;
        PersistentDataPath = dataPath;
        TemporaryCachePath = Path.Combine(dataPath, "cache");
        StreamingAssetsPath = contentPath;
    }

    /// <summary>
    /// The user's data folder for this game (saves, logs). The paths can be changed for code that reads them later;
    /// the store and the log file keep the folder they were opened in.
    /// </summary>
    public string DataPath { get; set; }

    /// <summary>Where files kept across runs go; the same folder as <see cref="DataPath"/> on the desktop.</summary>
    public string PersistentDataPath { get; set; }

    public string TemporaryCachePath { get; set; }

    /// <summary>The read-only content folder shipped beside the executable.</summary>
    public string StreamingAssetsPath { get; set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>True once something asked the program to end; the host finishes the frame and closes.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the program after this frame, as closing the window does.</summary>
    public void Quit() => QuitRequested = true;

    public bool IsEditor => false;

    /// <summary>
    /// Whether the game runs as on a phone: the one answer, read by the engine's input and set by the platform layer
    /// from its settings (tests switch it there).
    /// </summary>
    public bool IsMobilePlatform { get; set; }

    /// <summary>True when running without a window (tests, servers).</summary>
    public bool IsBatchMode { get; set; }

    public string ProductName { get; }

    public string Version { get; }

    /// <summary>The application identifier, as a store would know it; a storefront stand-in may replace it.</summary>
    public string PackageIdentifier { get; set; }

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public RuntimePlatform Platform { get; init; } = RuntimePlatformDetector.Current;

    /// <summary>
    /// The per-user data folder for a product: XDG_DATA_HOME (or ~/.local/share) on Linux,
    /// %APPDATA% on Windows, ~/Library/Application Support on macOS.
    /// </summary>
    public static string DefaultDataPath(string productFolder)
    {
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, productFolder);
    }

    /// <summary>The content folder shipped beside the executable.</summary>
    public static string DefaultContentPath() => Path.Combine(AppContext.BaseDirectory, "Content");
}
