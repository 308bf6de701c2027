using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A level template under construction: the root with its <see cref="LevelInformation"/>, the walkable ground (one
/// seamless collider when built), the track features, the decor, the static visuals waiting to be merged, and the
/// racer path as the pieces lay it down. The piece builders add to it; <see cref="CourseBuilder"/> drives them.
/// </summary>
public sealed class LevelDraft
{
    /// <summary>The track spans x −8 … +8.</summary>
    public const float HalfWidth = 8f;

    /// <summary>The player's lane: coins lie on it.</summary>
    public const float PlayerLaneX = 0f;

    public const float LaneWidth = 3.2f;

    /// <summary>Thickness of flat ground colliders below their top.</summary>
    public const float ColliderThickness = 1f;

    /// <summary>How far the visible slab of the track reaches below its surface.</summary>
    public const float SlabDepth = 3f;

    /// <summary>Lane centres, left to right; the player runs in the middle.</summary>
    public static readonly float[] LaneCentres = [-2f * LaneWidth, -LaneWidth, 0f, LaneWidth, 2f * LaneWidth];

    private readonly List<SurfaceSegment> segments = new();
    private readonly HashSet<GameObject> intended = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> counters = new(StringComparer.Ordinal);

    public LevelDraft(EngineRuntime runtime, string name, TrackTheme theme)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(theme);
        Runtime = runtime;
        Theme = theme;
        Root = GameObject.CreateTemplate(name, runtime);
        Level = Root.AddComponent<LevelInformation>();
        Ground = Child(Root, "Ground");
        Features = Child(Root, "Features");
        Decor = Child(Root, "Decor");
        Decor.Layer = GamePhysicsSettings.SceneryLayer;
        Visuals = Child(Root, "Visuals");
    }

    public EngineRuntime Runtime { get; }

    public TrackTheme Theme { get; }

    public GameObject Root { get; }

    public LevelInformation Level { get; }

    /// <summary>Every walkable static piece; combined into one seamless collider.</summary>
    public GameObject Ground { get; }

    public GameObject Features { get; }

    public GameObject Decor { get; }

    /// <summary>Where the merged static visuals go.</summary>
    public GameObject Visuals { get; }

    public VisualBatch Batch { get; } = new();

    public IReadOnlyList<SurfaceSegment> Segments => segments;

    /// <summary>The z of the finish line once it is laid.</summary>
    public float? FinishZ { get; set; }

    /// <summary>The z of every wall of loose blocks, in order.</summary>
    public List<float> WallPositions { get; } = new();

    /// <summary>A fresh name for a piece of <paramref name="kind"/>: "Flat 1", "Flat 2" …</summary>
    public string NextName(string kind)
    {
        counters.TryGetValue(kind, out var n);
        counters[kind] = ++n;
        return kind + " " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Lays a stretch of the racer path.</summary>
    public void AddSegment(SurfaceSegment segment) => segments.Add(segment);

    /// <summary>The stretch of path at <paramref name="z"/> (the later one at a join), or null past the ends.</summary>
    public SurfaceSegment? SegmentAt(float z)
    {
        for (var i = segments.Count - 1; i >= 0; i--)
        {
            if (segments[i].Contains(z))
            {
                return segments[i];
            }
        }

        return null;
    }

    /// <summary>The path height at <paramref name="z"/>.</summary>
    public float PathHeightAt(float z) => SegmentAt(z)?.HeightAt(z) ?? throw new TrackBuildException($"No track at z {z}.");

    /// <summary>True for a collider the kit put there on purpose.</summary>
    public bool IsIntended(GameObject piece) => intended.Contains(piece);

    /// <summary>A child object of the template.</summary>
    public static GameObject Child(GameObject parent, string name, Vector3? position = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var child = GameObject.CreateTemplate(name, parent.Runtime);
        child.Layer = parent.Layer;
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = position ?? Vector3.Zero;
        return child;
    }

    /// <summary>A box collider piece at a world centre, frictionless and without bounce, registered as intended.</summary>
    public GameObject BoxPiece(GameObject parent, string name, Vector3 centre, Vector3 size, int layer, string? tag = null, bool trigger = false, Quaternion? rotation = null)
    {
        var piece = Child(parent, name);
        piece.Layer = layer;
        if (tag is not null)
        {
            piece.Tag = tag;
        }

        piece.Transform.Position = centre;
        if (rotation is { } r)
        {
            piece.Transform.Rotation = r;
        }

        var box = piece.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        box.Friction = 0f;
        box.Bounciness = 0f;
        intended.Add(piece);
        return piece;
    }

    /// <summary>A visual of its own (for things that move or change), not merged.</summary>
    public static GameObject Visual(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3? localScale = null, bool castShadows = true)
    {
        var visual = Child(parent, name, localPosition);
        if (localScale is { } scale)
        {
            visual.Transform.LocalScale = scale;
        }

        visual.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = castShadows;
        return visual;
    }

    /// <summary>The ground look of a stretch: the slab, the lanes and the kerbs.</summary>
    public void GroundVisual(float z0, float z1, float top0, float top1, Material? surface = null)
    {
        var bottom = MathF.Min(top0, top1) - SlabDepth;
        Batch.Add(Theme.Cliff, TrackMeshes.Slab(z0, z1, top0 - 0.02f, top1 - 0.02f, bottom, HalfWidth), Matrix4x4.Identity);
        var top = surface ?? Theme.Ground;
        for (var lane = 0; lane < LaneCentres.Length; lane++)
        {
            var x0 = lane == 0 ? -HalfWidth + 0.3f : LaneCentres[lane] - (LaneWidth / 2f);
            var x1 = lane == LaneCentres.Length - 1 ? HalfWidth - 0.3f : LaneCentres[lane] + (LaneWidth / 2f);
            var material = surface is null && lane % 2 == 1 ? Theme.GroundLane : top;
            Batch.Add(material, TrackMeshes.Strip(x0, x1, z0, z1, top0, top1, 0f), Matrix4x4.Identity);
        }

        Batch.Add(Theme.Kerb, TrackMeshes.Strip(-HalfWidth, -HalfWidth + 0.3f, z0, z1, top0, top1, 0.005f), Matrix4x4.Identity);
        Batch.Add(Theme.Kerb, TrackMeshes.Strip(HalfWidth - 0.3f, HalfWidth, z0, z1, top0, top1, 0.005f), Matrix4x4.Identity);
    }
}
