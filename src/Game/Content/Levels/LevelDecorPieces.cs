/// <summary>The decor a level file may name, beside the scenery every course gets.</summary>
public static class LevelDecorPieces
{
    public static readonly string[] Kinds = ["windmill"];

    /// <summary>A windmill stands on an island of radius 6 that must clear the track.</summary>
    public const float MinDistance = 16f;

    public static bool IsKnown(string kind) => Kinds.Contains(kind, StringComparer.Ordinal);

    public static void Place(LevelDraft draft, LevelDecor decor, float z)
    {
        ArgumentNullException.ThrowIfNull(draft);
        ArgumentNullException.ThrowIfNull(decor);
        var ground = draft.SegmentAt(z)?.HeightAt(z) ?? 0f;
        DecorPieces.Windmill(draft, decor.X, z, ground - 4f);
    }
}
