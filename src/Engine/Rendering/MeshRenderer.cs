namespace Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>, sub-mesh i with material slot i.
/// <see cref="SharedMaterials"/> hands out a copy of the slot array: change slots in it and assign it back.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    [SerializeField]
    private Material?[] materials = [];

    private MeshFilter? filter;
    private RenderWorld? world;

    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            materials = (Material?[])value.Clone();
        }
    }

    /// <summary>The first slot.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
            {
                materials = new Material?[1];
            }

            materials[0] = value;
        }
    }

    public int MaterialCount => materials.Length;

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The mesh drawn, taken from the object's filter.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter is null || !filter.IsAlive)
            {
                filter = GetComponent<MeshFilter>();
            }

            return filter?.SharedMesh;
        }
    }

    /// <summary>Slot <paramref name="index"/> without copying the array; null when the slot is empty or missing.</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)materials.Length ? materials[index] : null;

    protected override void OnEnable()
    {
        world = RenderWorld.For(Runtime);
        world.Add(this);
    }

    protected override void OnDisable() => world?.Remove(this);
}
