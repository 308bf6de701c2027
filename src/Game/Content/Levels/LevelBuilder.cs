using Engine;

/// <summary>
/// Builds a level template from a checked <see cref="LevelDefinition"/> through the track kit: a cursor runs along
/// the segments, each segment calls its piece builder, the attachments go on what is laid, then the finish, the
/// racers in their lanes at z 0 and the level's tuning. A kit rule the file breaks comes back as an issue naming
/// the segment.
/// </summary>
public static class LevelBuilder
{
    public const string TemplatePrefix = "Level ";

    public static (GameObject? Template, List<LevelIssue> Issues) Build(EngineRuntime runtime, LevelDefinition level, bool withRacers = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(level);
        var issues = new List<LevelIssue>();
        var theme = LevelThemes.For(runtime, level.Theme);
        var course = new CourseBuilder(runtime, TemplatePrefix + level.LevelId.ToString(System.Globalization.CultureInfo.InvariantCulture), theme);
        var pieces = new Dictionary<string, int>(StringComparer.Ordinal);
        var stretches = new List<CourseStretch>();
        var starts = new float[level.Segments.Count];
        var current = "segments";
        try
        {
            for (var i = 0; i < level.Segments.Count; i++)
            {
                var segment = level.Segments[i];
                current = $"segments[{i}]";
                var before = course.Draft.Segments.Count;
                var from = course.Cursor;
                starts[i] = from.Z;
                Lay(course, segment, i == 0);
                for (var k = before; k < course.Draft.Segments.Count; k++)
                {
                    pieces.TryAdd(course.Draft.Segments[k].Piece, i);
                }

                stretches.Add(new CourseStretch(segment.Kind, segment.Wet, from.Z, course.Cursor.Z, from.Y, course.Cursor.Y));
            }

            current = "finish";
            course.Finish(level.Runway, level.RunwayDrop);
            var zones = new List<LevelTutorialBuilder.LaidZone>();
            for (var i = 0; i < level.Segments.Count; i++)
            {
                current = $"segments[{i}]";
                Attach(course, level.Segments[i], starts[i], zones);
            }

            current = "segments";
            course.Dress(level.LevelId);
            current = "tutorial";
            issues.AddRange(LevelTutorialBuilder.Build(runtime, course.Draft, level, zones, z => Math.Max(0, stretches.FindIndex(s => z >= s.startZ && z < s.endZ))));
            if (issues.Exists(i => i.IsError))
            {
                return (null, issues);
            }
            if (withRacers)
            {
                course.Racers(RacerTemplateBuilder.BuildPlayer(runtime), level.Computers.Select(v => FixtureCourses.Computer(runtime, v)).ToArray());
            }

            var draft = course.Draft;
            var wallNames = draft.WallPositions.Select((z, n) => (Name: "Wall " + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Z: z)).ToList();
            foreach (var (name, z) in wallNames)
            {
                pieces.TryAdd(name, SegmentIndexAt(stretches, z));
            }

            var root = course.Build();
            Fill(draft.Level, level);
            var profile = root.AddComponent<LevelCourse>();
            profile.stretches = stretches.ToArray();
            profile.finishZ = draft.FinishZ ?? course.Cursor.Z;
            profile.wallPositions = draft.WallPositions.ToArray();
            profile.tutorialZones = level.Segments.Where(s => s.Tutorial is not null)
                .Select(s => new TutorialZone(s.Tutorial!.Step, starts[s.Index] + s.Tutorial.At, starts[s.Index] + s.Tutorial.At + s.Tutorial.Length)).ToArray();
            draft.Level.displayImage = LevelThumbnail.Draw(level.LevelId, profile.stretches, theme);
            return (root, issues);
        }
        catch (TrackBuildException e)
        {
            var path = e.Piece is { } piece && Owner(pieces, piece) is { } index ? $"segments[{index}]" : current;
            issues.Add(level.Issue(path, e.Piece is null ? e.Message : e.Message[(e.Message.IndexOf(": ", StringComparison.Ordinal) + 2)..]));
            return (null, issues);
        }
    }

    private static void Lay(CourseBuilder course, LevelSegment segment, bool isStart)
    {
        switch (segment.Kind)
        {
            case LevelSegmentKind.Flat when isStart:
                course.Start(segment.Size);
                break;
            case LevelSegmentKind.Flat:
            case LevelSegmentKind.Wall:
                course.Flat(segment.Size);
                if (segment.Kind == LevelSegmentKind.Wall)
                {
                    course.WallAt(course.Cursor.Z - (segment.Size / 2f));
                }

                break;
            case LevelSegmentKind.Ramp:
                course.Ramp(segment.Size, segment.Rise / segment.Size);
                break;
            case LevelSegmentKind.StairsUp:
                course.StairsUp(segment.Steps, segment.Rise, segment.Run);
                break;
            case LevelSegmentKind.StairsDown:
                course.StairsDown(segment.Steps, segment.Rise, segment.Run);
                break;
            case LevelSegmentKind.LowSteps:
                course.LowSteps(segment.Steps, segment.Rise, segment.Run);
                break;
            case LevelSegmentKind.StepsDown:
                course.StepsDown(segment.Steps, segment.Rise, segment.Run);
                break;
            case LevelSegmentKind.Drop:
                course.Drop(segment.Size);
                break;
            case LevelSegmentKind.Gap when segment.Wet:
                // A flooded pit: what falls short lands in the water and climbs out by the basin's stairs.
                course.Water(segment.Size, WaterPieces.MaxSurfaceDrop);
                if (segment.LandingDrop > 0f)
                {
                    course.Drop(segment.LandingDrop);
                }

                break;
            case LevelSegmentKind.Gap:
                course.Gap(segment.Size, segment.Pit, segment.LandingDrop);
                break;
            case LevelSegmentKind.Water:
                course.Water(segment.Size, segment.Surface);
                break;
        }
    }

    private static void Attach(CourseBuilder course, LevelSegment segment, float start, List<LevelTutorialBuilder.LaidZone> zones)
    {
        foreach (var boost in segment.Boosts)
        {
            course.BoostPadAt(start + boost.At, boost.Length, boost.Strength);
        }

        if (segment.Coins is { } coins)
        {
            // Over a gap the line starts a little past the edge, where a glider has left the ground.
            var at = coins.At == 0f && segment.Kind == LevelSegmentKind.Gap ? 1f : coins.At;
            course.CoinsAt(start + at, coins.Count, coins.Spacing);
        }

        foreach (var decor in segment.Decor)
        {
            LevelDecorPieces.Place(course.Draft, decor, start + decor.At);
        }

        if (segment.Tutorial is { } zone)
        {
            var trigger = TutorialPieces.Zone(course.Draft, start + zone.At + (zone.Length / 2f), zone.Length, zone.Step);
            zones.Add(new LevelTutorialBuilder.LaidZone(trigger, zone.Step, segment.Index));
        }
    }

    private static void Fill(LevelInformation info, LevelDefinition level)
    {
        info.levelID = level.LevelId;
        info.totalLeaderboardPlayers = level.TotalLeaderboardPlayers;
        info.minTime = level.MinTime;
        info.maxTime = level.MaxTime;
        info.SlowdownDistance = level.SlowdownDistance;
        info.TransformationChangeSpeedMin = level.TransformationChangeSpeed.Min;
        info.TransformationChangeSpeedMax = level.TransformationChangeSpeed.Max;
        info.MaxAITimerDelayMin = level.MaxAITimerDelay.Min;
        info.MaxAITimerDelayMax = level.MaxAITimerDelay.Max;
    }

    private static int SegmentIndexAt(List<CourseStretch> stretches, float z)
    {
        for (var i = 0; i < stretches.Count; i++)
        {
            if (z >= stretches[i].startZ && z <= stretches[i].endZ)
            {
                return i;
            }
        }

        return Math.Max(0, stretches.Count - 1);
    }

    /// <summary>The segment that laid a piece: "Stairs up 1 step 3" belongs to whoever laid "Stairs up 1".</summary>
    private static int? Owner(Dictionary<string, int> pieces, string piece)
    {
        foreach (var (name, index) in pieces.OrderByDescending(p => p.Key.Length))
        {
            if (piece == name || piece.StartsWith(name + " ", StringComparison.Ordinal))
            {
                return index;
            }
        }

        return null;
    }
}
