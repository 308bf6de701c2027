using Engine.Hosting;
using Orlith.Runtime;

namespace Framework.Tests.Utility;

public sealed class ApplicationTests
{
    [Fact]
    public void Caches_the_engine_paths_and_flags()
    {
        var content = Path.Combine(Path.GetTempPath(), "qd-content-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(Path.GetTempPath(), "qd-data-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HeadlessHostOptions { ContentPath = content, DataPath = data });

        Application.CacheRuntimeValues();

        var engine = host.Runtime.Application;
        Assert.Equal(
            (engine.DataPath, engine.PersistentDataPath, engine.TemporaryCachePath, content, true),
            (Application.DataPath, Application.PersistentDataPath, Application.TemporaryCachePath, Application.StreamingAssetsPath, Application.IsBatchMode));
        Directory.Delete(data, recursive: true);
    }
}
