using System.Numerics;

/// <summary>Tutorial zones: trigger slabs across the track that start a tutorial step.</summary>
public static class TutorialPieces
{
    public const float ZoneDepth = 1f;
    public const float ZoneHeight = 8f;

    /// <summary>
    /// A zone across the whole track centred on <paramref name="z"/>, <paramref name="depth"/> deep, standing on the
    /// path there; named after <paramref name="label"/> when given, else numbered.
    /// </summary>
    public static TutorialTrigger Zone(LevelDraft draft, float z, float depth = ZoneDepth, string? label = null)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var name = label is null ? draft.NextName("Tutorial zone") : "Tutorial zone " + label;
        if (!(depth > 0f))
        {
            throw new TrackBuildException(name, $"a zone {depth} deep; zones are deeper than 0.");
        }

        var segment = draft.SegmentAt(z) ?? throw new TrackBuildException(name, $"z {z} is past the track.");
        var y = MathF.Max(segment.StartY, segment.EndY);
        var zone = draft.BoxPiece(draft.Features, name, new Vector3(0f, y + (ZoneHeight / 2f) - 2f, z),
            new Vector3(2f * LevelDraft.HalfWidth, ZoneHeight, depth), GamePhysicsSettings.TriggersLayer, trigger: true);
        return zone.AddComponent<TutorialTrigger>();
    }
}
