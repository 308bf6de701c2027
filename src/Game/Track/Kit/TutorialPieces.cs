using System.Numerics;

/// <summary>Tutorial zones: trigger slabs across the track that start a tutorial step.</summary>
public static class TutorialPieces
{
    public const float ZoneDepth = 1f;
    public const float ZoneHeight = 8f;

    /// <summary>A zone across the whole track at <paramref name="z"/>, standing on the path there.</summary>
    public static TutorialTrigger Zone(LevelDraft draft, float z)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var name = draft.NextName("Tutorial zone");
        var segment = draft.SegmentAt(z) ?? throw new TrackBuildException(name, $"z {z} is past the track.");
        var y = MathF.Max(segment.StartY, segment.EndY);
        var zone = draft.BoxPiece(draft.Features, name, new Vector3(0f, y + (ZoneHeight / 2f) - 2f, z),
            new Vector3(2f * LevelDraft.HalfWidth, ZoneHeight, ZoneDepth), GamePhysicsSettings.TriggersLayer, trigger: true);
        return zone.AddComponent<TutorialTrigger>();
    }
}
