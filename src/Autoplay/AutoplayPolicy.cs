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

    /// <summary>A racer this close to a gap's end, at the landing's height, has landed on the far wall.</summary>
    public const float LandedWithin = GapPieces.FarWallThickness + 0.5f;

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

        if (current == Transformation.Boat || here is { kind: LevelSegmentKind.Water } || (here is { kind: LevelSegmentKind.Gap, wet: true } flooded && InFloodedGap(flooded, position)))
        {
            // Water makes the Boat; the exit stairs at the end of the basin want the Human.
            if (here is { } basin && (basin.kind == LevelSegmentKind.Water || basin.wet))
            {
                return z > ExitStart(basin) ? Transformation.Human : current == Transformation.Boat ? Transformation.Boat : Transformation.None;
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

        for (var i = 0; i < course.stretches.Length; i++)
        {
            var stretch = course.stretches[i];
            if (stretch.endZ < z || stretch.startZ > ahead || (stretch.kind == LevelSegmentKind.Drop && stretch.startZ < z - 0.5f))
            {
                continue;
            }

            switch (stretch.kind)
            {
                // Landed on the far wall's top: the gap is behind, whatever comes next counts.
                case LevelSegmentKind.Gap when z > stretch.endZ - LandedWithin && position.Y >= stretch.endY - 0.5f:
                    continue;
                case LevelSegmentKind.Gap:
                    return Transformation.Glider;
                // Stairs down into a gap: glide from the top, high above the gap, rather than leave the last step at a runner's speed.
                case LevelSegmentKind.StairsDown when i + 1 < course.stretches.Length && course.stretches[i + 1].kind == LevelSegmentKind.Gap && !course.stretches[i + 1].wet:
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

    /// <summary>Where a basin's exit stairs begin, with a little room to change form before the first step.</summary>
    private static float ExitStart(CourseStretch basin) =>
        basin.endZ - LevelCourseRules.ExitLength(basin.kind == LevelSegmentKind.Water ? 1f : WaterPieces.MaxSurfaceDrop) - 2f;

    /// <summary>Fallen into a flooded gap's water, or climbing its exit stairs (which end at the take-off's height).</summary>
    private static bool InFloodedGap(CourseStretch gap, Vector3 position) =>
        position.Y < gap.startY - 0.5f || (position.Z > ExitStart(gap) && position.Y < gap.startY + 0.5f);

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
