using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Racers;

/// <summary>
/// A small course built in a test: solid boxes on the ground layer combined into one seamless ground (as a level's
/// are), stairs on the stairs layer with their tag, and water volumes as triggers. The track runs along +z and spans
/// x −8 … +8; heights are the tops of the pieces.
/// </summary>
internal sealed class FixtureCourse
{
    public const float HalfWidth = 8f;
    public const float Thickness = 1f;

    public FixtureCourse(EngineRuntime runtime)
    {
        Root = new GameObject("Course");
        Runtime = runtime;
    }

    public GameObject Root { get; }

    public EngineRuntime Runtime { get; }

    /// <summary>Road from <paramref name="fromZ"/> to <paramref name="toZ"/> with its top at <paramref name="top"/>.</summary>
    public FixtureCourse Flat(float fromZ, float toZ, float top = 0f, int layer = GamePhysicsSettings.DefaultLayer, string? tag = null)
    {
        Box(new Vector3(0f, top - (Thickness / 2f), (fromZ + toZ) / 2f), new Vector3(2f * HalfWidth, Thickness, toZ - fromZ), layer, tag);
        return this;
    }

    /// <summary>Steps up from <paramref name="fromZ"/>: each tread <paramref name="tread"/> deep and <paramref name="rise"/> higher than the last.</summary>
    public FixtureCourse Steps(float fromZ, int count, float tread, float rise, float baseTop = 0f, int layer = GamePhysicsSettings.DefaultLayer, string? tag = null)
    {
        for (var i = 0; i < count; i++)
        {
            var top = baseTop + ((i + 1) * rise);
            var z = fromZ + (i * tread);
            // Each step reaches down to the base, so its riser is a face of its own.
            Box(new Vector3(0f, (top + baseTop - Thickness) / 2f, z + (tread / 2f)), new Vector3(2f * HalfWidth, top - baseTop + Thickness, tread), layer, tag);
        }

        return this;
    }

    /// <summary>Stairs as the levels have them: steps on the stairs layer, tagged.</summary>
    public FixtureCourse Stairs(float fromZ, int count, float tread = 0.6f, float rise = 0.3f, float baseTop = 0f) =>
        Steps(fromZ, count, tread, rise, baseTop, GamePhysicsSettings.StairsLayer, GamePhysicsSettings.StairsTag);

    /// <summary>A water volume (a trigger on the water layer) with its surface at <paramref name="surface"/>, over a pit floor.</summary>
    public FixtureCourse Water(float fromZ, float toZ, float surface = -0.3f, float depth = 2f)
    {
        var water = Box(new Vector3(0f, surface - (depth / 2f), (fromZ + toZ) / 2f), new Vector3(2f * HalfWidth, depth, toZ - fromZ), GamePhysicsSettings.WaterLayer, null);
        water.GetComponent<BoxCollider>()!.IsTrigger = true;
        return Flat(fromZ, toZ, surface - depth);
    }

    /// <summary>
    /// A straight ramp from (<paramref name="fromZ"/>, <paramref name="fromTop"/>) rising <paramref name="grade"/> per
    /// unit along z for <paramref name="length"/> units (measured along z).
    /// </summary>
    public FixtureCourse Ramp(float fromZ, float length, float grade, float fromTop = 0f)
    {
        var angle = MathF.Atan(grade);
        var slant = length / MathF.Cos(angle);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // The centre of the top face's mid-line, pushed down half the thickness along the face normal.
        var topMid = new Vector3(0f, fromTop + (grade * length / 2f), fromZ + (length / 2f));
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        var piece = Box(topMid - (normal * (Thickness / 2f)), new Vector3(2f * HalfWidth, Thickness, slant), GamePhysicsSettings.DefaultLayer, null);
        piece.Transform.Rotation = rotation;
        return this;
    }

    /// <summary>Combines the solid pieces into one seamless ground, as a level does once it is built.</summary>
    public FixtureCourse Combine()
    {
        MeshCollider.CombineStaticColliders(Root);
        return this;
    }

    private GameObject Box(Vector3 center, Vector3 size, int layer, string? tag)
    {
        var piece = new GameObject("Piece");
        piece.Transform.SetParent(Root.Transform, worldPositionStays: false);
        piece.Transform.Position = center;
        piece.Layer = layer;
        if (tag is not null)
        {
            piece.Tag = tag;
        }

        var box = piece.AddComponent<BoxCollider>();
        box.Size = size;
        box.Friction = 0f;
        box.Bounciness = 0f;
        return piece;
    }
}
