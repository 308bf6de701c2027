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

    [Fact]
    public void Paths_are_the_engines_own_so_a_change_is_seen_by_both_and_by_no_other_world()
    {
        using var other = new HeadlessHost();
        var otherPath = other.Runtime.Application.TemporaryCachePath;
        using var host = new HeadlessHost();
        var cache = Path.Combine(Path.GetTempPath(), "qd-cache-" + Guid.NewGuid().ToString("N"));

        Application.TemporaryCachePath = cache;

        Assert.Equal(cache, host.Runtime.Application.TemporaryCachePath);
        Assert.Equal(otherPath, other.Runtime.Application.TemporaryCachePath);
    }
}
