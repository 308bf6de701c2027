using Engine;
using Engine.Hosting;
using Platform.Settings;

namespace Platform.Tests.Support;

/// <summary>A headless host with its platform layer installed; dispose at the end of the test.</summary>
public sealed class PlatformFixture : IDisposable
{
    public PlatformFixture(PlatformSettings? settings = null)
    {
        Host = new HeadlessHost();
        Platform = PlatformServices.Install(Host.Runtime, settings);
    }

    public HeadlessHost Host { get; }

    public PlatformServices Platform { get; }

    public RecordingReceiver AddReceiver(string name) => new GameObject(name).AddComponent<RecordingReceiver>();

    public void Dispose() => Host.Dispose();
}
