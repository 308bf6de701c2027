using Engine.Hosting;
using Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Tests;

public class MeshCacheTests
{
    [Fact]
    public void AMeshNoLongerDrawnIsReleasedWhileOneInViewOrJustOutOfViewIsKept()
    {
        using var host = new HeadlessHost();
        var uploads = 0;
        var releases = new List<RlMesh[]>();
        using var cache = new MeshCache(host.Runtime.Log, _ => { uploads++; return new RlMesh[1]; }, releases.Add);
        var left = MeshPrimitives.Box();
        var drawn = MeshPrimitives.Box();
        var outOfView = MeshPrimitives.Box();
        var leftParts = cache.Get(left);
        cache.Get(outOfView);

        for (var frame = 0; frame < MeshCache.FramesKeptUnused + 120; frame++)
        {
            cache.Get(drawn);
            cache.Touch(outOfView);
            cache.EndFrame();
        }

        Assert.Same(leftParts, Assert.Single(releases));
        Assert.Equal(2, cache.Count);
        Assert.Equal(3, uploads);

        // Drawn again later, it is simply uploaded anew.
        cache.Get(left);
        Assert.Equal(4, uploads);
    }
}
