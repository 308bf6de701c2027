using System.Numerics;

namespace Autoplay;

/// <summary>
/// The form a good player wants where the racer is: the Human for stairs, low steps and the way out of water, the
/// Glider from just before a gap or a deep drop, whatever water makes of it (the Boat), and the Car on flat road,
/// ramps, steps down, small drops and walls.
/// </summary>
public static class AutoplayPolicy
{
    /// <summary>A drop deeper than this is glided down.</summary>
    public const float DeepDrop = 4f;

    /// <summary>How much of the road ahead a player takes in while the game stands still or crawls (a tutorial step).</summary>
    public const float SlowedLookAhead = 10f;

    /// <param name="slowed">The game runs below full speed, so there is time to read further ahead than at speed.</param>
    public static Transformation Wanted(LevelCourse course, Vector3 position, float speed, Transformation current, AutoplayOptions options, bool slowed = false)
    {
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(options);
        var z = position.Z;
        var ahead = z + MathF.Max((speed * options.ReactionSeconds) + options.FormChangeMargin, slowed ? SlowedLookAhead : 0f);
        var here = course.StretchAt(z);
        if (z >= course.finishZ)
        {
            return Transformation.None;
        }

        if (current == Transformation.Boat || here is { kind: LevelSegmentKind.Water } || here is { kind: LevelSegmentKind.Gap, wet: true } && position.Y < here.Value.startY - 1f)
        {
            // Water makes the Boat; the exit stairs at the end of the basin want the Human.
            if (here is { } basin && (basin.kind == LevelSegmentKind.Water || basin.wet))
            {
                var exit = LevelCourseRules.ExitLength(basin.kind == LevelSegmentKind.Water ? 1f : WaterPieces.MaxSurfaceDrop);
                return z > basin.endZ - exit - 2f ? Transformation.Human : current == Transformation.Boat ? Transformation.Boat : Transformation.None;
            }

            return current == Transformation.Boat ? Transformation.Human : Transformation.None;
        }

        // Fallen short into a pit: climb the far wall as a runner.
        if (here is { kind: LevelSegmentKind.Gap, wet: false } pit && position.Y < pit.endY - 0.5f)
        {
            return Transformation.Human;
        }

        // Still coming down from a deep drop: keep gliding until near the ground.
        if (here is { } below && current == Transformation.Glider && position.Y > below.startY + 1.5f && IsAfterDeepDrop(course, z))
        {
            return Transformation.Glider;
        }

        foreach (var stretch in course.stretches)
        {
            if (stretch.endZ < z || stretch.startZ > ahead || (stretch.kind == LevelSegmentKind.Drop && stretch.startZ < z - 0.5f))
            {
                continue;
            }

            switch (stretch.kind)
            {
                case LevelSegmentKind.Gap:
                    return Transformation.Glider;
                case LevelSegmentKind.Drop when stretch.startY - stretch.endY > DeepDrop && z >= stretch.startZ - 0.5f:
                    // Only at the edge: a Glider still on the ground before it crawls.
                    return Transformation.Glider;
                case LevelSegmentKind.StairsUp or LevelSegmentKind.StairsDown or LevelSegmentKind.LowSteps:
                    return Transformation.Human;
            }
        }

        return Transformation.Car;
    }

    private static bool IsAfterDeepDrop(LevelCourse course, float z)
    {
        foreach (var stretch in course.stretches)
        {
            if (stretch.kind == LevelSegmentKind.Drop && stretch.startY - stretch.endY > DeepDrop && z >= stretch.startZ && z - stretch.startZ < 30f)
            {
                return true;
            }
        }

        return false;
    }
}
