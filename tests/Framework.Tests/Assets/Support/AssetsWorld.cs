using Engine;
using Engine.Hosting;
using Orlith;
using Orlith.Assets;
using Orlith.Configuration;
using Orlith.IO;
using Orlith.Web;
using TestSupport;

namespace Framework.Tests.Assets.Support;

/// <summary>
/// One launch of the game for asset tests: a headless host, the folders of a fresh device (below a temporary root,
/// beside a sentinel file that no cache operation may touch), and the assets service started by the framework
/// with the given "CoreAssets" node. Launches made on one root share the device's files.
/// </summary>
public sealed class AssetsWorld : IDisposable
{
    private readonly bool ownsRoot;

    /// <param name="moreConfig">Further configuration nodes of the launch.</param>
    /// <param name="beforeStart">Runs once the host exists, just before the framework starts (to register more services).</param>
    /// <param name="storeOnDisk">The runtime keeps its store (and so its files) in the persistent data folder, as an installed game does.</param>
    public AssetsWorld(
        string? coreAssetsJson = null,
        IDownloadFileSystem? disk = null,
        DateTimeOffset? now = null,
        string? root = null,
        IEnumerable<ConfigSource>? moreConfig = null,
        Action<AssetsWorld>? beforeStart = null,
        bool storeOnDisk = false)
    {
        ownsRoot = root is null;
        Root = root ?? Path.Combine(Path.GetTempPath(), "qd-assets-" + Guid.NewGuid().ToString("N"));
        Directories = new AppDirectories(
            Path.Combine(Root, "content"),
            Path.Combine(Root, "device", "data"),
            Path.Combine(Root, "device", "data", "cache"),
            Path.Combine(Root, "content", AppDirectories.StreamingAssetsFolderName));
        Directory.CreateDirectory(Directories.PersistentDataPath);
        Directory.CreateDirectory(Directories.StreamingAssetsPath);
        SentinelPath = Path.Combine(Root, "device", "sentinel");
        if (!File.Exists(SentinelPath))
        {
            File.WriteAllText(SentinelPath, "keep me");
        }

        Clock = new ManualClock(now ?? new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
        Poll = new ManualIdlePoll();
        Downloads = new FileDownloadContext(Poll, disk);

        Host = new HeadlessHost(new HeadlessHostOptions { ContentPath = Directories.DataPath, DataPath = storeOnDisk ? Directories.PersistentDataPath : null });
        var sources = new List<ConfigSource>();
        if (coreAssetsJson is not null)
        {
            sources.Add(new ConfigSource(AssetsConfigNode.ConfigKey, "CoreAssets.json", coreAssetsJson));
        }

        sources.AddRange(moreConfig ?? []);
        Service = new AssetsService(null, Directories, Downloads, Clock);
        Core.Services.Register<IAssetsService, AssetsService>(AssetsModule.ServiceName, () => Service);
        beforeStart?.Invoke(this);
        Core.Initialize(Host.Runtime, ConfigTree.FromSources(sources));
    }

    public string Root { get; }

    public AppDirectories Directories { get; }

    public string SentinelPath { get; }

    public ManualClock Clock { get; }

    public ManualIdlePoll Poll { get; }

    public FileDownloadContext Downloads { get; }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public AssetsService Service { get; }

    public Cache Cache => Service.Cache;

    /// <summary>A "CoreAssets" node with the default server and the given resources (a JSON array).</summary>
    public static string Config(string serverUrl, string resourcesJson = "[]", int timeout = 60000, int retention = 7) => $$"""
        { "timeout": {{timeout}}, "temporaryResourcesRetention": {{retention}}, "serverConfig": { "url": "{{serverUrl}}" }, "resources": {{resourcesJson}} }
        """;

    /// <summary>The absolute path of a file below the persistent data folder.</summary>
    public string Persistent(string relativePath) => Path.Combine(Directories.PersistentDataPath, relativePath);

    /// <summary>Writes a data file and, when a version is given, its meta file, below the persistent data folder.</summary>
    public void Cached(string relativePath, uint? version, string text = "cached", string mimeType = "", string extension = "")
    {
        var path = Persistent(relativePath + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        if (version is { } v)
        {
            File.WriteAllText(Persistent(relativePath + ".meta"), $$"""{"fileVersion":{{v}},"mimeType":"{{mimeType}}","fileExtension":"{{extension}}"}""");
        }
    }

    /// <summary>
    /// Runs frames (the worker threads run meanwhile) until the condition holds; fails the test after the safety cap,
    /// which only a broken test reaches: a full parallel test run can keep the workers waiting for seconds.
    /// </summary>
    public void PumpUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + HostPump.SafetyCap;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Timed out waiting for: {what}");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    public IEnumerable<string> Logged(LogLevel level) => Host.LogCapture.Messages(level);

    public void Dispose()
    {
        Host.Dispose();
        Downloads.Dispose();
        if (ownsRoot && Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    /// <summary>Files left anywhere below the device folder, as paths relative to it, sorted.</summary>
    public string[] DeviceFiles() =>
        Directory.EnumerateFileSystemEntries(Path.Combine(Root, "device"), "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(Path.Combine(Root, "device"), p).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
}
