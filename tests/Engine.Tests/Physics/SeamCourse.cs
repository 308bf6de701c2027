using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Two track pieces laid end to end on one seamless ground, the join at z = 20 and height 0. The pieces have no
/// friction, so that what the racer loses at a join is the join's doing.
/// </summary>
/// <param name="FirstNormal">Up of the surface before the join.</param>
/// <param name="SecondNormal">Up of the surface after the join.</param>
/// <param name="Start">A point on the first surface, well before the join.</param>
public sealed record SeamCourse(GameObject Root, MeshCollider Ground, Vector3 FirstNormal, Vector3 SecondNormal, Vector3 Start)
{
    public const float JoinZ = 20f;
    public const float PieceLength = 20f;
    public const float Grade = 0.3f;

    public static readonly float RampAngle = MathF.Atan(Grade);

    /// <summary>Angle between the two surfaces: crossing the crease keeps cos of it of the speed along the new one.</summary>
    public float CreaseAngle => MathF.Acos(Math.Clamp(Vector3.Dot(FirstNormal, SecondNormal), -1f, 1f));

    public static SeamCourse Build(string transition)
    {
        var root = new GameObject("Course");
        var up = Vector3.UnitY;
        var rampUp = Vector3.Normalize(new Vector3(0f, 1f, -Grade));
        var rampDown = Vector3.Normalize(new Vector3(0f, 1f, Grade));
        switch (transition)
        {
            case "flat to flat":
                Flat(root, "Piece 1", 0f, 0f);
                Flat(root, "Piece 2", JoinZ, 0f);
                return Finish(root, up, up, new Vector3(0f, 0f, 4f));
            case "flat to ramp":
                Flat(root, "Piece 1", 0f, 0f);
                Ramp(root, "Piece 2", -RampAngle, atFront: true);
                return Finish(root, up, rampUp, new Vector3(0f, 0f, 4f));
            case "ramp to flat":
                Ramp(root, "Piece 1", RampAngle, atFront: false);
                Flat(root, "Piece 2", JoinZ, 0f);
                var along = new Vector3(0f, -MathF.Sin(RampAngle), MathF.Cos(RampAngle));
                return Finish(root, rampDown, up, new Vector3(0f, 0f, JoinZ) - (along * 16f));
            case "step down":
                Flat(root, "Piece 1", 0f, 0f);
                Flat(root, "Piece 2", JoinZ, -0.5f);
                return Finish(root, up, up, new Vector3(0f, 0f, 4f));
            default:
                throw new ArgumentOutOfRangeException(nameof(transition), transition, "Unknown transition.");
        }
    }

    /// <summary>A 12 × 1 × 20 box whose top is at <paramref name="top"/>, starting at <paramref name="startZ"/>.</summary>
    public static BoxCollider Flat(GameObject parent, string name, float startZ, float top)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        go.Transform.Position = new Vector3(0f, top - 0.5f, startZ + (PieceLength / 2f));
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(12f, 1f, PieceLength);
        box.Friction = 0f;
        return box;
    }

    /// <summary>
    /// A 12 × 1 × 20 box pitched by <paramref name="pitch"/> about x whose top edge at its front (or back) lies on the
    /// join at height 0.
    /// </summary>
    private static void Ramp(GameObject parent, string name, float pitch, bool atFront)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var edgeToCentre = new Vector3(0f, -0.5f, atFront ? PieceLength / 2f : -PieceLength / 2f);
        go.Transform.Rotation = rotation;
        go.Transform.Position = new Vector3(0f, 0f, JoinZ) + Vector3.Transform(edgeToCentre, rotation);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(12f, 1f, PieceLength);
        box.Friction = 0f;
    }

    private static SeamCourse Finish(GameObject root, Vector3 first, Vector3 second, Vector3 start) =>
        new(root, MeshCollider.CombineStaticColliders(root), first, second, start);
}
