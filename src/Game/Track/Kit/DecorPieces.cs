using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Dressing beside the track, on the scenery layer and without colliders: trees, rocks, buoys on the sea, a
/// windmill whose sails turn, and a backdrop of distant hills that always fills the view.
/// </summary>
public static class DecorPieces
{
    /// <summary>Decor keeps at least this far out from the track's edge.</summary>
    public const float Margin = 3f;

    private static readonly Mesh Trunk = MeshPrimitives.Cylinder(0.3f, 2f, 6);
    private static readonly Mesh Crown = MeshPrimitives.Sphere(1.5f, 4, 7);
    private static readonly Mesh Cone = ConeMesh(1.6f, 3.2f, 7);
    private static readonly Mesh RockMesh = MeshPrimitives.Sphere(1f, 3, 6);
    private static readonly Mesh BuoyBody = MeshPrimitives.Cylinder(0.6f, 1.2f, 8);
    private static readonly Mesh BuoyTop = ConeMesh(0.5f, 0.9f, 8);

    /// <summary>Trees and rocks on islands along both sides, buoys on the sea, set out from a seed so a level looks the same every time.</summary>
    public static void Scatter(LevelDraft draft, float fromZ, float toZ, int seed)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var random = new Random(seed);
        var theme = draft.Theme;
        for (var z = fromZ; z < toZ; z += 9f + (float)(random.NextDouble() * 8f))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var y = draft.SegmentAt(z) is { } s ? MathF.Min(s.StartY, s.EndY) : 0f;
                var x = side * (LevelDraft.HalfWidth + Margin + (float)(random.NextDouble() * 9f));
                var islandTop = y - 1.2f;
                var island = new Vector3(x, islandTop - 2f, z);
                draft.Batch.Add(theme.Cliff, RockMesh, Matrix4x4.CreateScale(4.5f, 2.2f, 4f) * Matrix4x4.CreateTranslation(island));
                draft.Batch.Add(theme.Ground, RockMesh, Matrix4x4.CreateScale(4.2f, 0.5f, 3.7f) * Matrix4x4.CreateTranslation(new Vector3(x, islandTop + 0.05f, z)));
                var kind = random.Next(4);
                var at = new Vector3(x + ((float)random.NextDouble() - 0.5f), islandTop + 0.4f, z);
                if (kind < 2)
                {
                    Tree(draft, at, random, pine: kind == 1);
                }
                else if (kind == 2)
                {
                    var size = 0.7f + (float)random.NextDouble();
                    draft.Batch.Add(theme.Rock, RockMesh, Matrix4x4.CreateScale(size * 1.3f, size, size) * Matrix4x4.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, 0f, 0f) * Matrix4x4.CreateTranslation(at));
                }
                else
                {
                    Tree(draft, at + new Vector3(0.8f, 0f, 0.6f), random, pine: false);
                    draft.Batch.Add(theme.Rock, RockMesh, Matrix4x4.CreateScale(0.8f, 0.6f, 0.7f) * Matrix4x4.CreateTranslation(at - new Vector3(0.9f, 0f, 0.5f)));
                }
            }
        }
    }

    /// <summary>Red and white buoys bobbing on the sea beside the track.</summary>
    public static void Buoys(LevelDraft draft, float fromZ, float toZ, float seaLevel)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var index = 0;
        for (var z = fromZ; z < toZ; z += 24f, index++)
        {
            var side = index % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (LevelDraft.HalfWidth + 14f + (index % 3 * 4f)), seaLevel, z);
            draft.Batch.Add(index % 2 == 0 ? draft.Theme.BuoyRed : draft.Theme.BuoyWhite, BuoyBody, Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.3f, 0f)));
            draft.Batch.Add(draft.Theme.BuoyWhite, BuoyTop, Matrix4x4.CreateTranslation(at + new Vector3(0f, 1.1f, 0f)));
        }
    }

    /// <summary>A windmill on an island at (<paramref name="x"/>, <paramref name="z"/>), its sails turning.</summary>
    public static GameObject Windmill(LevelDraft draft, float x, float z, float groundY)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var theme = draft.Theme;
        var baseAt = new Vector3(x, groundY - 1.2f, z);
        draft.Batch.Add(theme.Cliff, RockMesh, Matrix4x4.CreateScale(6f, 2.5f, 6f) * Matrix4x4.CreateTranslation(baseAt - new Vector3(0f, 2f, 0f)));
        draft.Batch.Add(theme.Ground, RockMesh, Matrix4x4.CreateScale(5.6f, 0.5f, 5.6f) * Matrix4x4.CreateTranslation(baseAt));
        draft.Batch.Add(theme.Windmill, ConeMesh(1.8f, 9f, 8), Matrix4x4.CreateTranslation(baseAt));
        draft.Batch.Add(theme.WindmillSail, ConeMesh(1.4f, 1.6f, 8), Matrix4x4.CreateTranslation(baseAt + new Vector3(0f, 7.4f, 0f)));
        var hub = LevelDraft.Child(draft.Decor, "Windmill sails", baseAt + new Vector3(0f, 7.2f, -1.3f));
        hub.AddComponent<ObjectRotation>().Z = 45f;
        var sails = new MeshBuilder();
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 2f;
            var along = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var across = new Vector3(-along.Y, along.X, 0f);
            var p0 = (along * 0.4f) - (across * 0.15f);
            var p1 = (along * 5f) - (across * 0.15f);
            var p2 = (along * 5f) + (across * 1.1f);
            var p3 = (along * 1f) + (across * 1.1f);
            sails.AddQuad(p0, p1, p2, p3, -Vector3.UnitZ);
            sails.AddQuad(p0, p1, p2, p3, Vector3.UnitZ);
        }

        LevelDraft.Visual(hub, "Sails", sails.Build("Sails"), theme.WindmillSail, Vector3.Zero);
        return hub;
    }

    /// <summary>
    /// Distant hills in the direction of travel, on a plane that follows the camera and is scaled to fill its view.
    /// </summary>
    public static GameObject Backdrop(LevelDraft draft, float distance = 270f)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var rig = LevelDraft.Child(draft.Decor, "Backdrop");
        rig.AddComponent<CameraBackdrop>();
        var plane = LevelDraft.Child(rig, "Hills", new Vector3(0f, 0f, distance));
        var hills = new MeshBuilder();
        Ridge(hills, 0.005f, 5, 0.02f, 0.055f, 1.3f);
        hills.EndSubMesh();
        Ridge(hills, -0.01f, 9, 0.01f, 0.035f, 2.9f);
        plane.AddComponent<MeshFilter>().SharedMesh = hills.Build("Hills");
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [draft.Theme.BackdropFar, draft.Theme.Backdrop];
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        var resize = rig.AddComponent<ResizeToViewFrustum>();
        resize.backgroundObjectScaleable = plane;
        return rig;
    }

    private static void Tree(LevelDraft draft, Vector3 at, Random random, bool pine)
    {
        var theme = draft.Theme;
        var height = 0.9f + (float)(random.NextDouble() * 0.5f);
        draft.Batch.Add(theme.TreeTrunk, Trunk, Matrix4x4.CreateScale(1f, height, 1f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, height, 0f)));
        var crown = theme.TreeCrowns[random.Next(theme.TreeCrowns.Length)];
        var top = at + new Vector3(0f, (2f * height) + 0.6f, 0f);
        if (pine)
        {
            draft.Batch.Add(crown, Cone, Matrix4x4.CreateScale(height) * Matrix4x4.CreateTranslation(top - new Vector3(0f, 0.8f, 0f)));
        }
        else
        {
            draft.Batch.Add(crown, Crown, Matrix4x4.CreateScale(height) * Matrix4x4.CreateTranslation(top + new Vector3(0f, 0.6f, 0f)));
        }
    }

    /// <summary>A row of rounded peaks along the bottom of a unit plane, its tops at about <paramref name="baseline"/> plus the peaks' height.</summary>
    private static void Ridge(MeshBuilder builder, float baseline, int peaks, float lowPeak, float highPeak, float phase)
    {
        const int Points = 64;
        var previous = Vector3.Zero;
        for (var i = 0; i <= Points; i++)
        {
            var x = -0.5f + ((float)i / Points);
            // Two waves of unlike length, so the ridge does not repeat itself.
            var wave = 0.5f + (0.3f * MathF.Sin((x * peaks * MathF.PI) + phase)) + (0.2f * MathF.Sin((x * peaks * 2.3f * MathF.PI) + (phase * 1.7f)));
            var y = baseline + lowPeak + ((highPeak - lowPeak) * wave * wave);
            var point = new Vector3(x, y, 0f);
            if (i > 0)
            {
                builder.AddQuad(new Vector3(previous.X, -0.5f, 0f), new Vector3(x, -0.5f, 0f), point, previous, -Vector3.UnitZ);
            }

            previous = point;
        }
    }

    private static Mesh ConeMesh(float radius, float height, int segments)
    {
        var builder = new MeshBuilder();
        var apex = new Vector3(0f, height, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * 2f * MathF.PI / segments;
            var a1 = (i + 1) * 2f * MathF.PI / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            var normal = Vector3.Normalize(Vector3.Cross(p1 - p0, apex - p0));
            if (normal.Y < 0f)
            {
                normal = -normal;
            }

            builder.AddTriangleFace(p0, p1, apex, normal);
            builder.AddTriangleFace(p0, p1, Vector3.Zero, -Vector3.UnitY);
        }

        return builder.Build("Cone");
    }
}
