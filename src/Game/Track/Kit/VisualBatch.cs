using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Collects the static visuals of a course by material and turns them into one mesh per material when the level
/// is built: one draw per piece costs several times the frame time of a few merged meshes.
/// </summary>
public sealed class VisualBatch
{
    private readonly Dictionary<Material, List<CombinePart>> parts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> order = new();

    public int PartCount { get; private set; }

    public void Add(Material material, Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(mesh);
        if (!parts.TryGetValue(material, out var list))
        {
            list = new List<CombinePart>();
            parts.Add(material, list);
            order.Add(material);
        }

        list.Add(new CombinePart(mesh, transform));
        PartCount++;
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>.</summary>
    public void AddBox(Material material, Vector3 centre, Vector3 size, Quaternion? rotation = null) =>
        Add(material, TrackMeshes.UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre));

    /// <summary>One child of <paramref name="parent"/> per material, each drawing the merged mesh of its parts.</summary>
    public void Bake(GameObject parent, bool castShadows = true)
    {
        ArgumentNullException.ThrowIfNull(parent);
        foreach (var material in order)
        {
            var holder = GameObject.CreateTemplate("Merged " + material.Name, parent.Runtime);
            holder.Layer = GamePhysicsSettings.SceneryLayer;
            holder.Transform.SetParent(parent.Transform, worldPositionStays: false);
            holder.AddComponent<MeshFilter>().SharedMesh = MeshCombiner.Combine(material.Name, parts[material]);
            var renderer = holder.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderer.CastShadows = castShadows && !material.Transparent;
        }
    }

    /// <summary>Number of merged meshes <see cref="Bake"/> makes.</summary>
    public int MaterialCount => order.Count;
}
