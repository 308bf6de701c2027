using System.Numerics;

/// <summary>
/// The ground pieces: flats (the start area among them), ramps, drops, low steps and steps down. All layer 0 apart
/// from the low steps' tag, all across every lane, each adding its stretch of racer path.
/// </summary>
public static class GroundPieces
{
    public const float MinStartLength = 20f;

    /// <summary>Steepest ramp: 30°.</summary>
    public const float MaxGrade = 0.58f;

    /// <summary>The start area: flat ground from behind the racers' line (z 0) forward.</summary>
    public static TrackCursor Start(LevelDraft draft, TrackCursor cursor, float length, float runUp = 10f)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var name = "Start";
        if (length < MinStartLength)
        {
            throw new TrackBuildException(name, $"the start area is {length} long; it needs at least {MinStartLength} of flat ground.");
        }

        return Flat(draft, new TrackCursor(cursor.Z - runUp, cursor.Y), length + runUp, name);
    }

    /// <summary>Level ground of <paramref name="length"/>; its top is exactly the cursor's height.</summary>
    public static TrackCursor Flat(LevelDraft draft, TrackCursor cursor, float length, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(draft);
        name ??= draft.NextName("Flat");
        Positive(name, length);
        var centre = new Vector3(0f, cursor.Y - (LevelDraft.ColliderThickness / 2f), cursor.Z + (length / 2f));
        draft.BoxPiece(draft.Ground, name, centre, new Vector3(2f * LevelDraft.HalfWidth, LevelDraft.ColliderThickness, length), GamePhysicsSettings.DefaultLayer);
        draft.GroundVisual(cursor.Z, cursor.Z + length, cursor.Y, cursor.Y);
        draft.AddSegment(new SurfaceSegment(cursor.Z, cursor.Z + length, cursor.Y, cursor.Y, SurfaceKind.Ground, name));
        return cursor.Advance(length);
    }

    /// <summary>
    /// A straight ramp rising <paramref name="grade"/> per unit of z (falling when negative) over
    /// <paramref name="length"/> of z. A rotated box whose top edges meet the neighbours' tops exactly; its lower
    /// corners reach under them, never above.
    /// </summary>
    public static TrackCursor Ramp(LevelDraft draft, TrackCursor cursor, float length, float grade)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var name = draft.NextName("Ramp");
        Positive(name, length);
        if (MathF.Abs(grade) > MaxGrade || grade == 0f)
        {
            throw new TrackBuildException(name, $"grade {grade} is outside 0 < |grade| ≤ {MaxGrade}.");
        }

        var angle = MathF.Atan(grade);
        var slant = length / MathF.Cos(angle);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        var rise = grade * length;
        var topMid = new Vector3(0f, cursor.Y + (rise / 2f), cursor.Z + (length / 2f));
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        draft.BoxPiece(draft.Ground, name, topMid - (normal * (LevelDraft.ColliderThickness / 2f)),
            new Vector3(2f * LevelDraft.HalfWidth, LevelDraft.ColliderThickness, slant), GamePhysicsSettings.DefaultLayer, rotation: rotation);
        draft.GroundVisual(cursor.Z, cursor.Z + length, cursor.Y, cursor.Y + rise, draft.Theme.Ramp);
        draft.AddSegment(new SurfaceSegment(cursor.Z, cursor.Z + length, cursor.Y, cursor.Y + rise, SurfaceKind.Ground, name));
        return cursor.Advance(length, rise);
    }

    /// <summary>A drop: the next piece starts <paramref name="height"/> lower, straight under the edge.</summary>
    public static TrackCursor Drop(LevelDraft draft, TrackCursor cursor, float height)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var name = draft.NextName("Drop");
        Positive(name, height);
        return cursor.Advance(0f, -height);
    }

    /// <summary>
    /// Shortest tread of steps down: a car at 40 falls 0.3 in about 8 of z, so on shorter treads it skips steps and
    /// lands hard on a lower edge, which throws it up.
    /// </summary>
    public const float MinStepsDownRun = 8f;

    /// <summary>Steps down on layer 0, untagged: fine for a car.</summary>
    public static TrackCursor StepsDown(LevelDraft draft, TrackCursor cursor, int count, float rise, float run)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var name = draft.NextName("Steps down");
        if (run < MinStepsDownRun)
        {
            throw new TrackBuildException(name, $"a tread of {run} is shorter than {MinStepsDownRun}.");
        }

        return Steps(draft, cursor, name, count, -rise, run, null, 0.1f, 2f);
    }

    /// <summary>Low steps up on layer 0, tagged as stairs: a runner climbs them.</summary>
    public static TrackCursor LowSteps(LevelDraft draft, TrackCursor cursor, int count, float rise, float run) =>
        Steps(draft, cursor, draft.NextName("Low steps"), count, rise, run, GamePhysicsSettings.StairsTag, 0.3f, 0.9f);

    internal static TrackCursor Steps(LevelDraft draft, TrackCursor cursor, string name, int count, float rise, float run, string? tag, float minRise, float maxRise,
        int layer = GamePhysicsSettings.DefaultLayer, SurfaceKind kind = SurfaceKind.Ground, float bottomAt = float.NaN)
    {
        ArgumentNullException.ThrowIfNull(draft);
        if (count < 1)
        {
            throw new TrackBuildException(name, "needs at least one step.");
        }

        if (MathF.Abs(rise) < minRise - 1e-4f || MathF.Abs(rise) > maxRise + 1e-4f)
        {
            throw new TrackBuildException(name, $"a rise of {MathF.Abs(rise)} is outside {minRise} … {maxRise}.");
        }

        Positive(name, run);
        // Every step reaches down to the lowest point of the flight, so the risers are faces of their own.
        var bottom = float.IsNaN(bottomAt) ? MathF.Min(cursor.Y, cursor.Y + (count * rise)) - LevelDraft.ColliderThickness : bottomAt;
        var group = LevelDraft.Child(draft.Ground, name, new Vector3(0f, cursor.Y, cursor.Z));
        group.Layer = layer;
        for (var i = 0; i < count; i++)
        {
            var top = cursor.Y + ((i + 1) * rise);
            var z0 = cursor.Z + (i * run);
            draft.BoxPiece(group, name + " step " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector3(0f, (top + bottom) / 2f, z0 + (run / 2f)), new Vector3(2f * LevelDraft.HalfWidth, top - bottom, run), layer, tag);
            var tread = tag is null ? draft.Theme.Ground : (i % 2 == 0 ? draft.Theme.StairTread : draft.Theme.StairTreadAlt);
            if (tag is null)
            {
                draft.GroundVisual(z0, z0 + run, top, top);
            }
            else
            {
                draft.GroundVisual(z0, z0 + run, top, top, tread);
            }
        }

        draft.AddSegment(new SurfaceSegment(cursor.Z, cursor.Z + (count * run), cursor.Y + rise, cursor.Y + (count * rise), kind, name));
        return cursor.Advance(count * run, count * rise);
    }

    internal static void Positive(string name, float value)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new TrackBuildException(name, $"a size of {value} must be a positive number.");
        }
    }
}
