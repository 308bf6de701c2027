using System.Text;
using Engine;
using Engine.Hosting;
using Platform;
using Platform.Settings;

namespace Sdk.Tests.Support;

/// <summary>
/// A headless host with its platform layer, in folders of its own: a data folder (the store, the events file) and,
/// when asked, a content folder whose resources the test writes. Deletes them at the end.
/// </summary>
public sealed class SdkWorld : IDisposable
{
    private readonly bool ownsRoot;

    /// <param name="settings">The platform settings; null takes the defaults.</param>
    /// <param name="ownContent">True gives the host an empty content folder of its own; false uses the test output's (with the shipped configuration).</param>
    /// <param name="root">An existing world's folder, to start the same installation again.</param>
    public SdkWorld(PlatformSettings? settings = null, bool ownContent = false, string? root = null)
    {
        ownsRoot = root is null;
        Root = root ?? Path.Combine(Path.GetTempPath(), "quadra-sdk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        if (ownContent)
        {
            Directory.CreateDirectory(ContentPath);
        }

        Host = new HeadlessHost(new HeadlessHostOptions { DataPath = DataPath, ContentPath = ownContent ? ContentPath : null });
        Platform = PlatformServices.Install(Host.Runtime, settings);
    }

    public string Root { get; }

    public string DataPath => Path.Combine(Root, "data");

    public string ContentPath => Path.Combine(Root, "content");

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public PlatformServices Platform { get; }

    public string EventsFile => Path.Combine(DataPath, PlatformServices.AnalyticsEventsFolder, PlatformServices.AnalyticsEventsFileName);

    /// <summary>Everything the host logged, one line each, for checks that a text never appears.</summary>
    public string LogText => string.Join('\n', Host.LogCapture.Entries.Select(e => e.Message));

    /// <summary>Writes a resource file under this world's content folder ("Resources/" + relative path).</summary>
    public void WriteResource(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(ContentPath, "Resources", relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void WriteResource(string relativePath, string text) => WriteResource(relativePath, Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        Host.Dispose();
        if (ownsRoot && Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    /// <summary>Deletes a folder kept across two worlds of one installation.</summary>
    public static void DeleteFolder(string root)
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
