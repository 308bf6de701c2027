using Engine.Hosting;
using Engine.Scenes;
using Platform;

namespace Sdk.Tests.Facade;

/// <summary>
/// A headless world on its own data folder with two plain scenes to reload between; relaunch keeps the folder.
/// Open it inside the test method, not in the test class, so the runner never continues on the engine's context.
/// </summary>
internal sealed class FacadeWorld : IDisposable
{
    public FacadeWorld()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "facade-tests-" + Guid.NewGuid().ToString("N"));
        Host = Open();
    }

    public string DataPath { get; }

    public HeadlessHost Host { get; private set; }

    public void Relaunch()
    {
        Host.Dispose();
        Host = Open();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(DataPath))
        {
            Directory.Delete(DataPath, recursive: true);
        }
    }

    private HeadlessHost Open()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { DataPath = DataPath });
        PlatformServices.Install(host.Runtime);
        host.Runtime.Scenes.Register(new SceneDefinition("First", static b => b.Create("Ground")));
        host.Runtime.Scenes.Register(new SceneDefinition("Second", static b => b.Create("Ground")));
        host.Runtime.Scenes.LoadScene("First");
        return host;
    }
}
