/// <summary>Stairs up and down: one box per step on the stairs layer, tagged, with their authored step data.</summary>
public static class StairPieces
{
    public const float MinRise = 0.4f;
    public const float MaxRise = 0.8f;
    public const float MinRun = 1.2f;
    public const float MaxRun = 2.0f;

    public static TrackCursor Up(LevelDraft draft, TrackCursor cursor, int count, float rise = 0.5f, float run = 1.5f) =>
        Flight(draft, cursor, draft.NextName("Stairs up"), count, rise, run);

    public static TrackCursor Down(LevelDraft draft, TrackCursor cursor, int count, float rise = 0.5f, float run = 1.5f) =>
        Flight(draft, cursor, draft.NextName("Stairs down"), count, -rise, run);

    internal static TrackCursor Flight(LevelDraft draft, TrackCursor cursor, string name, int count, float rise, float run, float firstTop = float.NaN, float bottomAt = float.NaN)
    {
        ArgumentNullException.ThrowIfNull(draft);
        if (run < MinRun - 1e-4f || run > MaxRun + 1e-4f)
        {
            throw new TrackBuildException(name, $"a run of {run} is outside {MinRun} … {MaxRun}.");
        }

        var start = float.IsNaN(firstTop) ? cursor : new TrackCursor(cursor.Z, firstTop - rise);
        var end = GroundPieces.Steps(draft, start, name, count, rise, run, GamePhysicsSettings.StairsTag, MinRise, MaxRise,
            GamePhysicsSettings.StairsLayer, SurfaceKind.Stairs, bottomAt);
        var group = draft.Ground.Transform.Children[^1].GameObject;
        // Step data relative to the flight's object, which stands at the foot of the first step.
        var data = group.AddComponent<StairControl>();
        for (var i = 0; i < count; i++)
        {
            data.allStairs.Add(new Stair(i * run, (i + 1) * run, (i + 1) * rise));
        }

        return end;
    }
}
