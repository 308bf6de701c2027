using System.Numerics;

/// <summary>A pit to glide over: a floor far below the take-off and a climbable wall up to the far side.</summary>
public static class GapPieces
{
    /// <summary>The pit floor lies at least this far below the take-off, out of reach of the probes' band.</summary>
    public const float MinDepth = 10.5f;

    public const float FarWallThickness = 1f;

    public static TrackCursor Gap(LevelDraft draft, TrackCursor cursor, float length, float depth = MinDepth)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var name = draft.NextName("Gap");
        GroundPieces.Positive(name, length);
        if (depth < MinDepth)
        {
            throw new TrackBuildException(name, $"the pit floor is {depth} below the take-off; it must be at least {MinDepth}.");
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
        var wallBottom = floorTop - LevelDraft.ColliderThickness;
        var wallZ = cursor.Z + length - (FarWallThickness / 2f);
        draft.BoxPiece(group, name + " far wall", new Vector3(0f, (cursor.Y + wallBottom) / 2f, wallZ),
            new Vector3(width, cursor.Y - wallBottom, FarWallThickness), GamePhysicsSettings.DefaultLayer);

        draft.GroundVisual(cursor.Z, cursor.Z + length - FarWallThickness, floorTop, floorTop, draft.Theme.PitFloor);
        draft.Batch.AddBox(draft.Theme.Cliff, new Vector3(0f, (cursor.Y - 0.02f + wallBottom) / 2f, wallZ), new Vector3(width, cursor.Y - 0.02f - wallBottom, FarWallThickness));
        draft.GroundVisual(cursor.Z + length - FarWallThickness, cursor.Z + length, cursor.Y, cursor.Y);
        PitSides(draft, cursor.Z, cursor.Z + length, floorTop, cursor.Y);

        draft.AddSegment(new SurfaceSegment(cursor.Z, cursor.Z + length - FarWallThickness, cursor.Y, cursor.Y, SurfaceKind.Gap, name));
        draft.AddSegment(new SurfaceSegment(cursor.Z + length - FarWallThickness, cursor.Z + length, cursor.Y, cursor.Y, SurfaceKind.Ground, name + " far wall"));
        return cursor.Advance(length);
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
