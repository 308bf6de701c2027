using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

public class RenderTargetTests
{
    /// <summary>
    /// Needs a display (run the tests under xvfb-run to draw); without one the host must refuse to open with its
    /// own error rather than let the native library end the process.
    /// </summary>
    [Fact]
    public void AReleasedRenderTextureLosesItsGpuCopyAndAResizedOneGetsANewOne()
    {
        using var host = TestWindow.OpenIfDisplay();
        if (host is null)
        {
            return;
        }

        var texture = new RenderTexture(64, 64);
        new GameObject("Minimap").AddComponent<Engine.Rendering.Camera>().TargetTexture = texture;
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0f, 0f, 5f);
        box.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box();
        box.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Rendering.Material();
        var renderer = host.Runtime.GetSystem<RaylibRenderer>()!;
        host.RunOneFrame(1.0 / 60.0);
        Assert.Equal(64, renderer.TextureOf(texture)?.Width);

        texture.Release();
        host.RunOneFrame(1.0 / 60.0);
        Assert.Null(renderer.TextureOf(texture));

        texture.Resize(32, 16);
        host.RunOneFrame(1.0 / 60.0);
        Assert.Equal(16, renderer.TextureOf(texture)?.Height);
    }
}
