/// <summary>
/// Turns the text of one level file (format 1) into a <see cref="LevelDefinition"/>, collecting every schema and
/// value error with its place. The field names and ranges are documented in Levels/README.md.
/// </summary>
public static class LevelFileReader
{
    public const int CurrentFormat = 1;

    public const int LeaderboardMinimum = 5;

    public const int LeaderboardMaximum = 40;

    /// <summary>Lanes beside the player's.</summary>
    public const int MaxComputers = 4;

    private static readonly Dictionary<string, LevelSegmentKind> Kinds = new(StringComparer.Ordinal)
    {
        ["flat"] = LevelSegmentKind.Flat,
        ["ramp"] = LevelSegmentKind.Ramp,
        ["stairsUp"] = LevelSegmentKind.StairsUp,
        ["stairsDown"] = LevelSegmentKind.StairsDown,
        ["lowSteps"] = LevelSegmentKind.LowSteps,
        ["stepsDown"] = LevelSegmentKind.StepsDown,
        ["drop"] = LevelSegmentKind.Drop,
        ["gap"] = LevelSegmentKind.Gap,
        ["water"] = LevelSegmentKind.Water,
        ["wall"] = LevelSegmentKind.Wall,
    };

    /// <summary>The file's key of a segment kind.</summary>
    public static string KeyOf(LevelSegmentKind kind) => Kinds.First(k => k.Value == kind).Key;

    /// <summary>Reads the file; the definition is null when the text could not be read as a level at all.</summary>
    public static (LevelDefinition? Level, List<LevelIssue> Issues) Read(string file, byte[] utf8)
    {
        var context = new LevelReadContext(file);
        LevelJsonNode root;
        try
        {
            root = LevelJsonParser.Parse(utf8);
        }
        catch (LevelFormatException e)
        {
            context.Error(e.Line, e.Column, string.Empty, e.Message);
            return (null, context.Issues);
        }

        if (root.Kind != LevelJsonKind.Object)
        {
            context.Error(root, string.Empty, $"{root.KindName} where the level object goes");
            return (null, context.Issues);
        }

        var level = ReadLevel(new LevelObjectReader(root, string.Empty, context), context);
        return (level, context.Issues);
    }

    private static LevelDefinition ReadLevel(LevelObjectReader r, LevelReadContext context)
    {
        var format = r.Int("format", CurrentFormat, CurrentFormat, CurrentFormat, required: true);
        var id = r.Int("levelID", 0, required: true);
        // A level on no page (the tutorial) has neither; a level on a page has both.
        int? page = r.Has("page") || r.Has("slot") ? r.Int("page", 0, 0, 99, required: true) : null;
        int? slot = page is null ? null : r.Int("slot", 0, 0, 5, required: true);
        int? prerequisite = r.Node("prerequisite") is { Kind: LevelJsonKind.Null } || !r.Has("prerequisite") ? null : r.Int("prerequisite", 0);
        var theme = r.Text("theme");
        if (theme is not null && !LevelThemes.IsKnown(theme))
        {
            context.Error(r.Node("theme")!, "theme", $"unknown theme \"{theme}\" (known: {string.Join(", ", LevelThemes.Names)})");
            theme = null;
        }

        var tutorial = LevelTutorialReader.Read(r.Object("tutorial"), context);

        var computers = ReadComputers(r.Object("ai", required: true), context);
        var players = r.Int("totalLeaderboardPlayers", 15, LeaderboardMinimum, LeaderboardMaximum, required: true);
        var minTime = r.Float("minTime", 1f, 1, 600, required: true);
        var maxTime = r.Float("maxTime", 2f, 1, 600, required: true);
        if (r.Has("minTime") && r.Has("maxTime") && minTime >= maxTime)
        {
            context.Error(r.Node("minTime")!, "minTime", $"{LevelObjectReader.Format(minTime)} must be below maxTime {LevelObjectReader.Format(maxTime)}");
        }

        var slowdown = r.Float("SlowdownDistance", -1f, -100, 1000, required: true);
        var tcs = r.Range("TransformationChangeSpeed", 0, 5);
        var delay = r.Range("MaxAITimerDelay", 0, 10);
        var worldWater = r.Object("worldWater");
        var below = worldWater?.Float("below", LevelCourseRules.WorldWaterClearance, 0, 100) ?? LevelCourseRules.WorldWaterClearance;
        worldWater?.RejectUnknownKeys();
        var segments = ReadSegments(r, context);
        var finish = r.Object("finish", required: true);
        var runway = finish?.Float("runway", FinishPieces.RunwayLength, FinishPieces.MinRunwayLength, FinishPieces.MaxRunwayLength) ?? FinishPieces.RunwayLength;
        var runwayDrop = finish?.Float("runwayDrop", 0f, 0, FinishPieces.MaxRunwayDrop) ?? 0f;
        finish?.RejectUnknownKeys();
        r.RejectUnknownKeys();
        return new LevelDefinition
        {
            File = context.File,
            Format = format,
            LevelId = id,
            Page = page,
            Slot = slot,
            Prerequisite = prerequisite,
            Theme = theme ?? LevelThemes.ForPage(page ?? 0),
            Computers = computers,
            TotalLeaderboardPlayers = players,
            MinTime = minTime,
            MaxTime = maxTime,
            SlowdownDistance = slowdown,
            TransformationChangeSpeed = tcs,
            MaxAITimerDelay = delay,
            WorldWaterBelow = below,
            Segments = segments,
            Tutorial = tutorial,
            Runway = runway,
            RunwayDrop = runwayDrop,
            Positions = context.Positions,
        };
    }

    private static ComputerVariant[] ReadComputers(LevelObjectReader? ai, LevelReadContext context)
    {
        if (ai is null)
        {
            return [];
        }

        var count = ai.Int("count", 0, 0, MaxComputers, required: true);
        var variants = new List<ComputerVariant>();
        var node = ai.Node("variant");
        if (node is null)
        {
            ai.Missing("variant");
        }
        else if (node.Kind == LevelJsonKind.String)
        {
            variants.Add(Variant(node, "ai.variant", context));
        }
        else if (node.Kind == LevelJsonKind.Array && node.Items.Count > 0)
        {
            for (var i = 0; i < node.Items.Count; i++)
            {
                variants.Add(Variant(node.Items[i], $"ai.variant[{i}]", context));
            }
        }
        else
        {
            context.Error(node, "ai.variant", $"{node.KindName} where \"rookie\", \"standard\", \"pro\" or a list of them goes");
        }

        ai.RejectUnknownKeys();
        if (variants.Count == 0)
        {
            return [];
        }

        // A list gives the variants lane by lane, repeating its last entry.
        return Enumerable.Range(0, count).Select(i => variants[Math.Min(i, variants.Count - 1)]).ToArray();
    }

    private static ComputerVariant Variant(LevelJsonNode node, string path, LevelReadContext context)
    {
        switch (node.Kind == LevelJsonKind.String ? node.Text : null)
        {
            case "rookie":
                return ComputerVariant.Rookie;
            case "standard":
                return ComputerVariant.Standard;
            case "pro":
                return ComputerVariant.Pro;
            default:
                context.Error(node, path, $"unknown variant {(node.Kind == LevelJsonKind.String ? "\"" + node.Text + "\"" : node.KindName)} (rookie, standard or pro)");
                return ComputerVariant.Standard;
        }
    }

    private static List<LevelSegment> ReadSegments(LevelObjectReader r, LevelReadContext context)
    {
        var result = new List<LevelSegment>();
        var list = r.Node("segments");
        if (list is null)
        {
            r.Missing("segments");
            return result;
        }

        if (list.Kind != LevelJsonKind.Array || list.Items.Count == 0)
        {
            context.Error(list, "segments", "the segments must be a list of at least one segment");
            return result;
        }

        for (var i = 0; i < list.Items.Count; i++)
        {
            var item = list.Items[i];
            var path = $"segments[{i}]";
            if (item.Kind != LevelJsonKind.Object)
            {
                context.Error(item, path, $"{item.KindName} where a segment object goes");
                continue;
            }

            var kinds = item.Members.Where(m => Kinds.ContainsKey(m.Name)).ToList();
            if (kinds.Count != 1)
            {
                context.Error(item, path, kinds.Count == 0
                    ? $"a segment needs one kind: {string.Join(", ", Kinds.Keys)}"
                    : $"a segment has one kind, not {string.Join(" and ", kinds.Select(k => k.Name))}");
                new LevelObjectReader(item, path, context).RejectUnknownKeysExcept(Kinds.Keys);
                continue;
            }

            if (ReadSegment(new LevelObjectReader(item, path, context), i, Kinds[kinds[0].Name], kinds[0].Name, context) is { } segment)
            {
                result.Add(segment);
            }
        }

        return result;
    }

    private static LevelSegment? ReadSegment(LevelObjectReader s, int index, LevelSegmentKind kind, string key, LevelReadContext context)
    {
        var stepped = kind is LevelSegmentKind.StairsUp or LevelSegmentKind.StairsDown or LevelSegmentKind.LowSteps or LevelSegmentKind.StepsDown;
        var size = stepped ? s.Int(key, 1, 1, 40) : s.Float(key, 1f, 0.001, kind == LevelSegmentKind.Drop ? 10 : 2000);
        var segment = new LevelSegment(index, kind, size);
        switch (kind)
        {
            case LevelSegmentKind.Ramp:
                var rise = s.Float("rise", 0f, required: true);
                if (s.Has("rise") && (rise == 0f || MathF.Abs(rise / size) > GroundPieces.MaxGrade))
                {
                    context.Error(s.Node("rise")!, s.Child("rise"),
                        $"a rise of {LevelObjectReader.Format(rise)} over {LevelObjectReader.Format(size)} is a grade of {LevelObjectReader.Format(rise / size)}; the grade must be 0 < |grade| ≤ {GroundPieces.MaxGrade}");
                }

                segment = segment with { Rise = rise };
                break;
            case LevelSegmentKind.StairsUp or LevelSegmentKind.StairsDown:
                segment = segment with { Rise = s.Float("rise", 0.6f, StairPieces.MinRise, StairPieces.MaxRise), Run = s.Float("run", 1.6f, StairPieces.MinRun, StairPieces.MaxRun) };
                break;
            case LevelSegmentKind.LowSteps:
                segment = segment with { Rise = s.Float("rise", 0.5f, 0.3, 0.9), Run = s.Float("run", 1.4f, StairPieces.MinRun, StairPieces.MaxRun) };
                break;
            case LevelSegmentKind.StepsDown:
                segment = segment with { Rise = s.Float("rise", 0.6f, 0.1, 2), Run = s.Float("run", GroundPieces.MinStepsDownRun, GroundPieces.MinStepsDownRun, 40) };
                break;
            case LevelSegmentKind.Gap:
                segment = segment with
                {
                    LandingDrop = s.Float("landingDrop", GapPieces.DefaultLandingDrop, 0, 10),
                    Pit = s.Float("pit", 12f, 0, 40),
                    Wet = s.Bool("wet", false),
                };
                break;
            case LevelSegmentKind.Water:
                segment = segment with { Surface = s.Float("surface", 1f, WaterPieces.MinSurfaceDrop, WaterPieces.MaxSurfaceDrop) };
                break;
        }

        segment = segment with
        {
            Coins = ReadCoins(s.Object("coins")),
            Boosts = ReadBoosts(s, context),
            Decor = ReadDecor(s, context),
            Tutorial = ReadTutorial(s.Object("tutorial")),
        };
        s.RejectUnknownKeys();
        return segment;
    }

    private static LevelCoins? ReadCoins(LevelObjectReader? c)
    {
        if (c is null)
        {
            return null;
        }

        var coins = new LevelCoins(c.Int("count", 1, 1, 200, required: true), c.Text("shape") ?? "line", c.Float("at", 0f, 0, 2000), c.Float("spacing", FeaturePieces.CoinSpacing, 0.5, 10));
        if (coins.Shape is not ("line" or "arc" or "stairs"))
        {
            c.Missing("shape (line, arc or stairs)");
        }

        c.RejectUnknownKeys();
        return coins;
    }

    private static LevelBoost[] ReadBoosts(LevelObjectReader s, LevelReadContext context)
    {
        var node = s.Node("boost");
        if (node is null)
        {
            return [];
        }

        var items = node.Kind == LevelJsonKind.Array ? node.Items : [node];
        var result = new List<LevelBoost>();
        for (var i = 0; i < items.Count; i++)
        {
            var path = node.Kind == LevelJsonKind.Array ? $"{s.Child("boost")}[{i}]" : s.Child("boost");
            if (items[i].Kind != LevelJsonKind.Object)
            {
                context.Error(items[i], path, $"{items[i].KindName} where a boost object goes");
                continue;
            }

            var b = new LevelObjectReader(items[i], path, context);
            result.Add(new LevelBoost(b.Float("length", 10f, FeaturePieces.MinBoostLength, FeaturePieces.MaxBoostLength, required: true), b.Float("at", 0f, 0, 2000),
                b.Float("strength", BoostPadControl.DefaultMoveSpeedPerSecond, FeaturePieces.MinBoostStrength, FeaturePieces.MaxBoostStrength)));
            b.RejectUnknownKeys();
        }

        return result.ToArray();
    }

    private static LevelDecor[] ReadDecor(LevelObjectReader s, LevelReadContext context)
    {
        var node = s.Node("decor");
        if (node is null)
        {
            return [];
        }

        if (node.Kind != LevelJsonKind.Array)
        {
            context.Error(node, s.Child("decor"), $"{node.KindName} where a list of decor goes");
            return [];
        }

        var result = new List<LevelDecor>();
        for (var i = 0; i < node.Items.Count; i++)
        {
            var path = $"{s.Child("decor")}[{i}]";
            if (node.Items[i].Kind != LevelJsonKind.Object)
            {
                context.Error(node.Items[i], path, $"{node.Items[i].KindName} where a decor object goes");
                continue;
            }

            var d = new LevelObjectReader(node.Items[i], path, context);
            var kind = d.Text("kind", required: true) ?? "tree";
            if (!LevelDecorPieces.IsKnown(kind))
            {
                context.Error(d.Node("kind")!, d.Child("kind"), $"unknown decor \"{kind}\" ({string.Join(", ", LevelDecorPieces.Kinds)})");
            }

            var x = d.Float("x", -24f, -80, 80);
            if (MathF.Abs(x) < LevelDecorPieces.MinDistance)
            {
                context.Error(d.Node("x") ?? node.Items[i], d.Child("x"), $"{LevelObjectReader.Format(x)} is on the track; decor stands beyond x ±{LevelDecorPieces.MinDistance}");
            }

            result.Add(new LevelDecor(kind, d.Float("at", 0f, 0, 2000), x));
            d.RejectUnknownKeys();
        }

        return result.ToArray();
    }

    private static LevelTutorialZone? ReadTutorial(LevelObjectReader? t)
    {
        if (t is null)
        {
            return null;
        }

        var zone = new LevelTutorialZone(t.Text("step", required: true) ?? string.Empty, t.Float("at", 0f, 0, 2000), t.Float("length", TutorialPieces.ZoneDepth, 0.5, 2000));
        t.RejectUnknownKeys();
        return zone;
    }
}
