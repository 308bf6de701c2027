using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Shapes gathered into one mesh with a sub-mesh per material slot: slot 0 takes the light colour, slot 1 the dark
/// one, and further slots keep their own material.
/// </summary>
internal sealed class ModelParts
{
    public const int LightSlot = 0;
    public const int DarkSlot = 1;

    private readonly List<CombinePart> parts = new();

    public ModelParts Add(Mesh mesh, int slot, Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null)
    {
        var rotation = eulerDegrees is { } e ? MathUtil.Euler(e) : Quaternion.Identity;
        var matrix = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        parts.Add(new CombinePart(mesh, matrix, slot));
        return this;
    }

    /// <summary>Makes a child of <paramref name="parent"/> drawing the gathered shapes with one material per slot.</summary>
    public MeshRenderer Build(GameObject parent, string name, params Material[] slots)
    {
        var child = TemplateParts.Child(parent, name);
        child.AddComponent<MeshFilter>().SharedMesh = MeshCombiner.Combine(name, parts);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = slots;
        return renderer;
    }
}
