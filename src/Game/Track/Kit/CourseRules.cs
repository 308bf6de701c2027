using System.Globalization;
using System.Numerics;
using Engine.Physics;

/// <summary>
/// The geometry rules of the track kit, checked on a finished draft. Each broken rule is a build error naming the
/// piece: walkable pieces span every lane, nothing on the ground layer lies under stairs, only the kit's own pieces
/// lie in the band the racers' probes look through, triggers and decor sit on their layers, walls keep their distance.
/// </summary>
public static class CourseRules
{
    /// <summary>The probes look this far below the racer path …</summary>
    public const float ProbeBandBelow = 10f;

    /// <summary>… and this far above it.</summary>
    public const float ProbeBandAbove = 15f;

    private const float Tolerance = 1e-3f;

    public static void Check(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        if (draft.FinishZ is null)
        {
            throw new TrackBuildException("The course has no finish line.");
        }

        var colliders = draft.Root.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var collider in colliders)
        {
            CheckLayers(draft, collider);
        }

        foreach (var box in draft.Ground.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            var bounds = Bounds(box);
            if (bounds.Min.X > -LevelDraft.HalfWidth + Tolerance || bounds.Max.X < LevelDraft.HalfWidth - Tolerance)
            {
                throw new TrackBuildException(box.GameObject.Name, "a walkable piece must span every lane (x −8 … +8).");
            }
        }

        foreach (var stairs in colliders.Where(c => c.GameObject.Layer == GamePhysicsSettings.StairsLayer && !c.IsTrigger))
        {
            CheckNothingUnder(stairs, colliders);
        }

        foreach (var collider in colliders)
        {
            CheckProbeBand(draft, collider);
        }

        var walls = draft.WallPositions.OrderBy(z => z).ToList();
        for (var i = 1; i < walls.Count; i++)
        {
            if (walls[i] - walls[i - 1] < FeaturePieces.MinWallSpacing - Tolerance)
            {
                throw new TrackBuildException("Wall " + (i + 1).ToString(CultureInfo.InvariantCulture),
                    $"stands {walls[i] - walls[i - 1]} after the previous wall; walls stand at least {FeaturePieces.MinWallSpacing} apart.");
            }
        }
    }

    /// <summary>The world-space box around a collider of the template (boxes, spheres and capsules).</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var (centre, half) = collider switch
        {
            BoxCollider box => (box.Center, box.Size / 2f),
            SphereCollider sphere => (sphere.Center, new Vector3(sphere.Radius)),
            CapsuleCollider capsule => (capsule.Center, new Vector3(capsule.Radius, capsule.Height / 2f, capsule.Radius)),
            _ => (Vector3.Zero, Vector3.Zero),
        };
        var matrix = collider.Transform.LocalToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var world = Vector3.Transform(corner, matrix);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }

        return (min, max);
    }

    private static void CheckLayers(LevelDraft draft, Collider collider)
    {
        var piece = collider.GameObject;
        if (piece.Transform.IsChildOf(draft.Decor.Transform))
        {
            throw new TrackBuildException(piece.Name, "decor has no colliders.");
        }

        if (!collider.IsTrigger)
        {
            return;
        }

        var layer = piece.Layer;
        var isWater = piece.GetComponent<WaterBodyControl>() is not null;
        if (isWater ? layer != GamePhysicsSettings.WaterLayer : layer != GamePhysicsSettings.TriggersLayer)
        {
            throw new TrackBuildException(piece.Name, $"a trigger on layer {layer}; triggers go on layer {GamePhysicsSettings.TriggersLayer}, water on {GamePhysicsSettings.WaterLayer}.");
        }
    }

    private static void CheckNothingUnder(Collider stairs, List<Collider> colliders)
    {
        var step = Bounds(stairs);
        foreach (var other in colliders)
        {
            if (other.IsTrigger || other.GameObject.Layer != GamePhysicsSettings.DefaultLayer || other.GetComponentInParent<Rigidbody>(includeInactive: true) is not null)
            {
                continue;
            }

            var below = Bounds(other);
            var overlapsZ = below.Min.Z < step.Max.Z - Tolerance && below.Max.Z > step.Min.Z + Tolerance;
            var overlapsX = below.Min.X < step.Max.X - Tolerance && below.Max.X > step.Min.X + Tolerance;
            if (overlapsZ && overlapsX && below.Max.Y <= step.Max.Y + Tolerance)
            {
                throw new TrackBuildException(stairs.GameObject.Name, $"has the ground-layer piece '{other.GameObject.Name}' under it; nothing on layer 0 lies under stairs.");
            }
        }
    }

    private static void CheckProbeBand(LevelDraft draft, Collider collider)
    {
        var piece = collider.GameObject;
        var layer = piece.Layer;
        if (draft.IsIntended(piece) || (layer != GamePhysicsSettings.DefaultLayer && layer != GamePhysicsSettings.WaterLayer && layer != GamePhysicsSettings.StairsLayer))
        {
            return;
        }

        if (collider.GetComponentInParent<Rigidbody>(includeInactive: true) is not null)
        {
            return;
        }

        var bounds = Bounds(collider);
        foreach (var segment in draft.Segments)
        {
            if (bounds.Max.Z < segment.StartZ || bounds.Min.Z > segment.EndZ)
            {
                continue;
            }

            var low = MathF.Min(segment.StartY, segment.EndY) - ProbeBandBelow;
            var high = MathF.Max(segment.StartY, segment.EndY) + ProbeBandAbove;
            if (bounds.Max.Y >= low && bounds.Min.Y <= high)
            {
                throw new TrackBuildException(piece.Name, $"lies in the racers' probe band over '{segment.Piece}' on layer {layer} and is not a piece of the track.");
            }
        }
    }
}
