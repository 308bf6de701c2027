using System.Numerics;

/// <summary>A pit to glide over: a floor far below the take-off and a climbable wall up to the far side.</summary>
public static class GapPieces
{
    /// <summary>The pit floor lies at least this far below the take-off, out of reach of the probes' band.</summary>
    public const float MinDepth = 10.5f;

    public const float FarWallThickness = 1f;

    public const float DefaultLandingDrop = 2f;

    /// <summary>
    /// A pit of <paramref name="length"/>; its far side lies <paramref name="landingDrop"/> below the take-off (a glider
    /// sinks from the moment it leaves the ground), its floor <paramref name="depth"/> below the take-off.
    /// </summary>
    public static TrackCursor Gap(LevelDraft draft, TrackCursor cursor, float length, float depth = MinDepth, float landingDrop = DefaultLandingDrop)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var name = draft.NextName("Gap");
        GroundPieces.Positive(name, length);
        if (depth < MinDepth)
        {
            throw new TrackBuildException(name, $"the pit floor is {depth} below the take-off; it must be at least {MinDepth}.");
        }

        if (landingDrop < 0f || depth - landingDrop < MinDepth - 4f)
        {
            throw new TrackBuildException(name, $"a landing {landingDrop} below the take-off does not fit a pit {depth} deep.");
        }

        if (length <= FarWallThickness)
        {
            throw new TrackBuildException(name, $"a gap of {length} is no longer than its far wall.");
        }

        var floorTop = cursor.Y - depth;
        var width = 2f * LevelDraft.HalfWidth;
        var group = LevelDraft.Child(draft.Ground, name);
        draft.BoxPiece(group, name + " floor", new Vector3(0f, floorTop - (LevelDraft.ColliderThickness / 2f), cursor.Z + (length / 2f)),
            new Vector3(width, LevelDraft.ColliderThickness, length), GamePhysicsSettings.DefaultLayer);
        var landing = cursor.Y - landingDrop;
        var wallBottom = floorTop - LevelDraft.ColliderThickness;
        var wallZ = cursor.Z + length - (FarWallThickness / 2f);
        draft.BoxPiece(group, name + " far wall", new Vector3(0f, (landing + wallBottom) / 2f, wallZ),
            new Vector3(width, landing - wallBottom, FarWallThickness), GamePhysicsSettings.DefaultLayer);

        draft.GroundVisual(cursor.Z, cursor.Z + length - FarWallThickness, floorTop, floorTop, draft.Theme.PitFloor);
        draft.Batch.AddBox(draft.Theme.Cliff, new Vector3(0f, (landing - 0.02f + wallBottom) / 2f, wallZ), new Vector3(width, landing - 0.02f - wallBottom, FarWallThickness));
        draft.GroundVisual(cursor.Z + length - FarWallThickness, cursor.Z + length, landing, landing);
        PitSides(draft, cursor.Z, cursor.Z + length, floorTop, landing);

        draft.AddSegment(new SurfaceSegment(cursor.Z, cursor.Z + length - FarWallThickness, cursor.Y, cursor.Y, SurfaceKind.Gap, name));
        draft.AddSegment(new SurfaceSegment(cursor.Z + length - FarWallThickness, cursor.Z + length, landing, landing, SurfaceKind.Ground, name + " far wall"));
        return cursor.Advance(length, -landingDrop);
    }

    /// <summary>The walls along both sides of a sunken stretch, and its near wall, for the eye only.</summary>
    internal static void PitSides(LevelDraft draft, float z0, float z1, float floorTop, float rim)
    {
        var height = rim - floorTop;
        foreach (var side in new[] { -1f, 1f })
        {
            draft.Batch.AddBox(draft.Theme.Cliff, new Vector3(side * (LevelDraft.HalfWidth + 0.25f), floorTop + (height / 2f) - 0.5f, (z0 + z1) / 2f),
                new Vector3(0.5f, height + 1f, z1 - z0));
        }

        draft.Batch.AddBox(draft.Theme.Cliff, new Vector3(0f, floorTop + (height / 2f) - 0.5f, z0 + 0.25f), new Vector3(2f * LevelDraft.HalfWidth, height - 0.52f + 1f, 0.5f));
    }
}
