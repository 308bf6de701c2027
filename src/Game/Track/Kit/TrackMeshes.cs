using System.Numerics;
using Engine.Rendering;

/// <summary>The shared meshes of the track kit, and a slab whose top may slope (ramps).</summary>
public static class TrackMeshes
{
    public static Mesh UnitBox { get; } = MeshPrimitives.Box(1f, 1f, 1f);

    /// <summary>A loose block, a hair smaller than its collider so neighbours show a seam.</summary>
    public static Mesh Block { get; } = MeshPrimitives.Box(0.96f, 0.96f, 0.96f);

    /// <summary>A bonus cube, a hair smaller than its 2-unit collider.</summary>
    public static Mesh BonusCube { get; } = MeshPrimitives.Box(1.94f, 1.94f, 1.94f);

    /// <summary>A coin standing up, facing along z: a short faceted cylinder turned on its side.</summary>
    public static Mesh CoinDisc { get; } = Turned(MeshPrimitives.Cylinder(0.55f, 0.14f, 14), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));

    /// <summary>Rows of arrow heads pointing +z, one per lane, <paramref name="length"/> of rows 2 apart.</summary>
    public static Mesh Chevrons(float length, float[] laneCentres)
    {
        var b = new MeshBuilder();
        var rows = Math.Max(1, (int)(length / 2f));
        foreach (var x in laneCentres)
        {
            for (var row = 0; row < rows; row++)
            {
                var z = (-length / 2f) + (row * 2f);
                var half = 1.1f;
                var thick = 0.35f;
                var depth = 0.8f;
                b.AddQuad(new(x - half, 0f, z), new(x - half + thick, 0f, z), new(x + thick * 0.5f, 0f, z + depth), new(x - thick * 0.5f, 0f, z + depth), Vector3.UnitY);
                b.AddQuad(new(x + half - thick, 0f, z), new(x + half, 0f, z), new(x + thick * 0.5f, 0f, z + depth), new(x - thick * 0.5f, 0f, z + depth), Vector3.UnitY);
            }
        }

        return b.Build("Chevrons");
    }

    /// <summary>The mesh turned by <paramref name="rotation"/>.</summary>
    public static Mesh Turned(Mesh mesh, Quaternion rotation) =>
        MeshCombiner.Combine(mesh.Name, [new CombinePart(mesh, Matrix4x4.CreateFromQuaternion(rotation))]);

    /// <summary>
    /// A solid across x ±<paramref name="halfWidth"/> from z0 to z1, its top running from top0 to top1 and its
    /// bottom flat at <paramref name="bottom"/>. World coordinates.
    /// </summary>
    public static Mesh Slab(float z0, float z1, float top0, float top1, float bottom, float halfWidth)
    {
        var b = new MeshBuilder();
        var l = -halfWidth;
        var r = halfWidth;
        var slope = Vector3.Normalize(new Vector3(0f, z1 - z0, -(top1 - top0)));
        b.AddQuad(new(l, top0, z0), new(r, top0, z0), new(r, top1, z1), new(l, top1, z1), slope);
        b.AddQuad(new(l, bottom, z0), new(r, bottom, z0), new(r, bottom, z1), new(l, bottom, z1), -Vector3.UnitY);
        b.AddQuad(new(l, bottom, z0), new(r, bottom, z0), new(r, top0, z0), new(l, top0, z0), -Vector3.UnitZ);
        b.AddQuad(new(l, bottom, z1), new(r, bottom, z1), new(r, top1, z1), new(l, top1, z1), Vector3.UnitZ);
        b.AddQuad(new(l, bottom, z0), new(l, bottom, z1), new(l, top1, z1), new(l, top0, z0), -Vector3.UnitX);
        b.AddQuad(new(r, bottom, z0), new(r, bottom, z1), new(r, top1, z1), new(r, top0, z0), Vector3.UnitX);
        return b.Build("Slab");
    }

    /// <summary>A flat strip lying on a (possibly sloping) surface, from x0 to x1, a hair above it.</summary>
    public static Mesh Strip(float x0, float x1, float z0, float z1, float top0, float top1, float lift = 0.01f)
    {
        var b = new MeshBuilder();
        var normal = Vector3.Normalize(new Vector3(0f, z1 - z0, -(top1 - top0)));
        b.AddQuad(new(x0, top0 + lift, z0), new(x1, top0 + lift, z0), new(x1, top1 + lift, z1), new(x0, top1 + lift, z1), normal);
        return b.Build("Strip");
    }
}
