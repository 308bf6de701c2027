/// <summary>
/// The course rules a level file can be checked against before anything is built: the start area, pit depth, the
/// gap formula, water with room for its exit stairs, the distance between walls, the sea's depth, attachments on
/// the right ground, and the coin count (a warning).
/// </summary>
public static class LevelCourseRules
{
    public const float WorldWaterClearance = WaterPieces.WorldWaterClearance;
    public const float MinWetGap = 34f;
    public const int MinCoins = 40;
    public const int MaxCoins = 90;

    /// <summary>A slow Glider clears a gap of length G with a landing at least this far down …</summary>
    public static float MinLandingDrop(float gap) => 1.72f * (gap / 24f) * (gap / 24f);

    /// <summary>… and a fast Car clears it from here down, so the landing must stay above this.</summary>
    public static float MaxLandingDrop(float gap) => 17.2f * (gap / 40f) * (gap / 40f);

    public static void Check(LevelDefinition level, List<LevelIssue> issues)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(issues);
        var segments = level.Segments;
        if (segments.Count > 0 && (segments[0].Kind != LevelSegmentKind.Flat || segments[0].Size < GroundPieces.MinStartLength))
        {
            var found = segments[0].Kind == LevelSegmentKind.Flat ? $"the start area is {F(segments[0].Size)} long" : $"the course starts with {LevelFileReader.KeyOf(segments[0].Kind)}";
            issues.Add(level.Issue("segments[0]", $"{found}; it needs at least {F(GroundPieces.MinStartLength)} of flat ground"));
        }

        if (level.WorldWaterBelow < WorldWaterClearance)
        {
            issues.Add(level.Issue("worldWater.below", $"the world water lies {F(level.WorldWaterBelow)} below a surface; it must lie at least {F(WorldWaterClearance)} below every surface, or every probe sees water"));
        }

        var z = 0f;
        float? lastWall = null;
        foreach (var s in segments)
        {
            var path = $"segments[{s.Index}]";
            switch (s.Kind)
            {
                case LevelSegmentKind.Gap when s.Wet:
                    if (s.Size < MinWetGap)
                    {
                        issues.Add(level.Issue(path + ".gap", $"a wet gap of {F(s.Size)} is too short; wet gaps are at least {F(MinWetGap)} long"));
                    }

                    break;
                case LevelSegmentKind.Gap:
                    if (s.Pit < GapPieces.MinDepth)
                    {
                        issues.Add(level.Issue(path + ".pit", $"a pit {F(s.Pit)} deep is too shallow; the floor lies at least {F(GapPieces.MinDepth)} below the take-off, out of the probes' reach"));
                    }

                    var low = MinLandingDrop(s.Size);
                    var high = MaxLandingDrop(s.Size);
                    if (s.LandingDrop >= high)
                    {
                        issues.Add(level.Issue(path + ".landingDrop", $"{F(s.LandingDrop)} is too deep for a {F(s.Size)}-long gap (below {high:0.0}, or a fast Car clears it)"));
                    }
                    else if (s.LandingDrop < low)
                    {
                        issues.Add(level.Issue(path + ".landingDrop", $"{F(s.LandingDrop)} is too shallow for a {F(s.Size)}-long gap (at least {low:0.0}, or a slow Glider falls short)"));
                    }

                    break;
                case LevelSegmentKind.Water:
                    var exit = ExitLength(s.Surface);
                    if (s.Size - exit < 6f)
                    {
                        issues.Add(level.Issue(path + ".water", $"water {F(s.Size)} long has no room for its exit stairs ({F(exit)} of stairs after at least 6 of water: {F(exit + 6f)} or more)"));
                    }

                    break;
                case LevelSegmentKind.Wall:
                    var at = z + (s.Size / 2f);
                    if (lastWall is { } previous && at - previous < FeaturePieces.MinWallSpacing)
                    {
                        issues.Add(level.Issue(path, $"this wall stands {F(at - previous)} after the previous one; walls stand at least {F(FeaturePieces.MinWallSpacing)} apart"));
                    }

                    lastWall = at;
                    break;
            }

            for (var i = 0; i < s.Boosts.Count; i++)
            {
                var b = s.Boosts[i];
                if (s.Kind is not (LevelSegmentKind.Flat or LevelSegmentKind.Wall) || b.At + b.Length > s.Size)
                {
                    issues.Add(level.Issue(s.Boosts.Count == 1 ? path + ".boost" : $"{path}.boost[{i}]", $"a boost pad lies on flat ground within its segment (here {F(b.At)} … {F(b.At + b.Length)} on {LevelFileReader.KeyOf(s.Kind)} {F(s.Length)})"));
                }
            }

            if (s.Tutorial is { } zone && (s.Kind == LevelSegmentKind.Drop || zone.At + zone.Length > s.Length))
            {
                issues.Add(level.Issue(path + ".tutorial", $"a tutorial zone lies within its segment (here {F(zone.At)} … {F(zone.At + zone.Length)} on {LevelFileReader.KeyOf(s.Kind)} {F(s.Length)})"));
            }

            if (s.Kind is not (LevelSegmentKind.Flat or LevelSegmentKind.Drop or LevelSegmentKind.Wall) && s.Coins is null && level.Tutorial is null)
            {
                issues.Add(level.Issue(path, $"the {LevelFileReader.KeyOf(s.Kind)} has no coins; every feature has its own coin line", isError: false));
            }

            z += s.Length;
        }

        // A tutorial's coins follow its lessons, not the pages' economy: the coin counts only warn for the other levels.
        var coins = level.CoinCount;
        if (level.Tutorial is null && (coins < MinCoins || coins > MaxCoins))
        {
            issues.Add(level.Issue("segments", $"the level has {coins} coins; a level has {MinCoins} … {MaxCoins}", isError: false));
        }
    }

    /// <summary>The length of a basin's exit stairs, as the kit lays them.</summary>
    public static float ExitLength(float surfaceDrop) => (1 + (int)MathF.Ceiling((surfaceDrop + WaterPieces.ExitStartDepth) / 0.5f)) * 1.5f;

    private static string F(float value) => LevelObjectReader.Format(value);
}
