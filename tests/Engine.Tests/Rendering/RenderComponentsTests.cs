using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderComponentsTests
{
    [Fact]
    public void SharedMaterialsHandsOutACopyThatTakesEffectWhenAssignedBack()
    {
        using var host = new HeadlessHost();
        var renderer = new GameObject("Racer").AddComponent<MeshRenderer>();
        var suit = new Material("Suit");
        var skin = new Material("Skin");
        renderer.SharedMaterials = [suit, skin, suit];
        var light = new Material("Light");

        var slots = renderer.SharedMaterials;
        slots[0] = light;
        Assert.Same(suit, renderer.GetSharedMaterial(0));

        slots[2] = light;
        renderer.SharedMaterials = slots;
        Assert.Same(light, renderer.GetSharedMaterial(0));
        Assert.Same(skin, renderer.GetSharedMaterial(1));
        Assert.Same(light, renderer.GetSharedMaterial(2));
        Assert.Null(renderer.GetSharedMaterial(3));
    }

    [Fact]
    public void ACloneSharesMaterialsAndMeshesWithItsTemplate()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Racer");
        var mesh = MeshPrimitives.Capsule();
        template.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material("Suit");
        template.AddComponent<MeshRenderer>().SharedMaterials = [material];

        var copy = EngineObject.Instantiate(template);

        Assert.Same(mesh, copy.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(material, copy.GetComponent<MeshRenderer>()!.GetSharedMaterial(0));
        Assert.Contains(copy.GetComponent<MeshRenderer>()!, RenderWorld.For(host.Runtime).Renderers);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(40f)]
    [InlineData(75f)]
    [InlineData(0f)]
    public void ShadowDistanceKeepsWhatIsSet(float distance)
    {
        using var host = new HeadlessHost();
        var settings = RenderWorld.For(host.Runtime).Settings;

        settings.ShadowDistance = distance;

        Assert.Equal(distance, RenderWorld.For(host.Runtime).Settings.ShadowDistance);
    }

    [Fact]
    public void ShadowDistanceRefusesNonsense()
    {
        using var host = new HeadlessHost();
        var settings = RenderWorld.For(host.Runtime).Settings;
        settings.ShadowDistance = -5f;
        Assert.Equal(0f, settings.ShadowDistance);
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.ShadowDistance = float.NaN);
    }

    [Fact]
    public void DisabledComponentsLeaveTheWorldAndComeBack()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Sign");
        var text = go.AddComponent<WorldText>();
        var light = go.AddComponent<Light>();
        var world = RenderWorld.For(host.Runtime);
        Assert.Contains(text, world.Texts);
        Assert.Same(light, world.MainLight);

        go.SetActive(false);
        Assert.DoesNotContain(text, world.Texts);
        Assert.Null(world.MainLight);

        go.SetActive(true);
        Assert.Contains(text, world.Texts);
        EngineObject.Destroy(go);
        Assert.Empty(world.Texts);
    }

    [Fact]
    public void RenderTextureSizesAreChecked()
    {
        var texture = new RenderTexture(320, 180);
        var version = texture.Version;
        texture.Resize(640, 360);
        Assert.Equal((640, 360), (texture.Width, texture.Height));
        Assert.True(texture.Version > version);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.Resize(0, 10));
        texture.Release();
        Assert.False(texture.IsCreated);
    }
}
