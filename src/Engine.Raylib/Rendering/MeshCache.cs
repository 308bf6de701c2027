using EngineMesh = Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// GPU copies of engine meshes, one per sub-mesh, made on first draw and remade when a mesh changes. A mesh that no
/// renderer has asked for in a while (its objects are gone, or a level was left) is released, so that loading
/// levels one after another does not pile up copies on the graphics card.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    internal const int FramesKeptUnused = 300;

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> expired = new();
    // Kept between uploads: meshes come into view mid-race, and each would otherwise make its own.
    private readonly Dictionary<int, int> remap = new();
    private readonly List<int> order = new();
    private readonly EngineLog log;
    private readonly Func<EngineMesh, RlMesh[]> upload;
    private readonly Action<RlMesh[]> unload;
    private long frame;

    public MeshCache(EngineLog log)
        : this(log, null, null)
    {
    }

    /// <summary>With stand-ins for the upload and release, to follow the cache without a graphics device.</summary>
    internal MeshCache(EngineLog log, Func<EngineMesh, RlMesh[]>? upload, Action<RlMesh[]>? unload)
    {
        this.log = log;
        this.upload = upload ?? Upload;
        this.unload = unload ?? Unload;
    }

    public int Count => entries.Count;

    public RlMesh[] Get(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = frame;
            return entry.Parts;
        }

        if (entry is not null)
        {
            unload(entry.Parts);
        }

        var parts = upload(mesh);
        entries[mesh] = new Entry(mesh.Version, parts) { LastUsed = frame };
        return parts;
    }

    /// <summary>Keeps a mesh that is in the scene but not drawn this frame (out of view) from being released.</summary>
    public void Touch(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = frame;
        }
    }

    /// <summary>Ends a frame of drawing: releases the copies of meshes gone unused for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsed > FramesKeptUnused)
            {
                expired.Add(mesh);
            }
        }

        foreach (var mesh in expired)
        {
            unload(entries[mesh].Parts);
            entries.Remove(mesh);
        }

        expired.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            unload(entry.Parts);
        }

        entries.Clear();
    }

    private static void Unload(RlMesh[] parts)
    {
        foreach (var part in parts)
        {
            if (part.VaoId != 0)
            {
                RaylibApi.UnloadMesh(part);
            }
        }
    }

    private unsafe RlMesh[] Upload(EngineMesh mesh)
    {
        var subs = mesh.SubMeshes;
        var parts = new RlMesh[subs.Count];
        for (var s = 0; s < subs.Count; s++)
        {
            remap.Clear();
            order.Clear();
            var sub = subs[s];
            for (var i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i++)
            {
                var v = mesh.Indices[i];
                if (!remap.ContainsKey(v))
                {
                    remap[v] = order.Count;
                    order.Add(v);
                }
            }

            if (order.Count == 0 || order.Count > ushort.MaxValue)
            {
                if (order.Count > 0)
                {
                    log.Warning($"Mesh '{mesh.Name}' sub-mesh {s} has {order.Count} vertices, more than a draw can take; it is not drawn.");
                }

                parts[s] = default;
                continue;
            }

            var rl = new RlMesh(order.Count, sub.IndexCount / 3);
            rl.AllocVertices();
            rl.AllocNormals();
            rl.AllocTexCoords();
            rl.AllocIndices();
            for (var k = 0; k < order.Count; k++)
            {
                var p = mesh.Vertices[order[k]];
                var n = mesh.Normals[order[k]];
                var uv = mesh.Uvs[order[k]];
                rl.Vertices[(k * 3) + 0] = p.X;
                rl.Vertices[(k * 3) + 1] = p.Y;
                rl.Vertices[(k * 3) + 2] = p.Z;
                rl.Normals[(k * 3) + 0] = n.X;
                rl.Normals[(k * 3) + 1] = n.Y;
                rl.Normals[(k * 3) + 2] = n.Z;
                rl.TexCoords[(k * 2) + 0] = uv.X;
                rl.TexCoords[(k * 2) + 1] = uv.Y;
            }

            for (var i = 0; i < sub.IndexCount; i++)
            {
                rl.Indices[i] = (ushort)remap[mesh.Indices[sub.IndexStart + i]];
            }

            RaylibApi.UploadMesh(ref rl, false);
            parts[s] = rl;
        }

        return parts;
    }

    private sealed record Entry(int Version, RlMesh[] Parts)
    {
        public long LastUsed { get; set; }
    }
}
