using System.Text;

namespace Game.Tests.Content.Levels;

/// <summary>Reading and checking level files: the place and field of every error, values, the set, the course.</summary>
public sealed class LevelFileTests
{
    private const string Valid = """
        {
          "format": 1,
          "levelID": 7, "page": 1, "slot": 0, "prerequisite": null,
          "theme": "canyon",
          "ai": { "count": 4, "variant": "standard" },
          "totalLeaderboardPlayers": 15, "minTime": 15, "maxTime": 46,
          "SlowdownDistance": 20,
          "TransformationChangeSpeed": [0.25, 0.4], "MaxAITimerDelay": [1.0, 1.3],
          "segments": [
            { "flat": 40, "coins": { "count": 15 } },
            { "ramp": 40, "rise": 8, "coins": { "count": 10 } },
            { "gap": 24, "landingDrop": 2, "coins": { "count": 8, "shape": "arc" } },
            { "flat": 40 },
            { "stairsUp": 10, "coins": { "count": 8, "shape": "stairs" } },
            { "flat": 50, "boost": { "length": 10, "at": 20 } }
          ],
          "finish": { "runway": 260, "runwayDrop": 0 }
        }
        """;

    public static TheoryData<string, string, string, int, int> BrokenFiles => new()
    {
        { "malformed JSON", Valid.Replace("\"page\": 1,", "\"page\": 1,,", StringComparison.Ordinal), "malformed JSON", 3, 27 },
        { "unknown key", Valid.Replace("{ \"flat\": 40 },", "{ \"flat\": 40, \"lenght\": 3 },", StringComparison.Ordinal), "segments[3].lenght: unknown key \"lenght\"", 13, 19 },
        { "string for a number", Valid.Replace("\"minTime\": 15", "\"minTime\": \"15\"", StringComparison.Ordinal), "minTime: a text where a number goes", 6, 45 },
        { "missing levelID", Valid.Replace("\"levelID\": 7, ", string.Empty, StringComparison.Ordinal), "levelID: the required key \"levelID\" is missing", 1, 1 },
        { "ramp grade 0.7", Valid.Replace("\"rise\": 8", "\"rise\": 28", StringComparison.Ordinal), "segments[1].rise: a rise of 28 over 40 is a grade of 0.7", 11, 27 },
        { "stair rise 1.0", Valid.Replace("{ \"stairsUp\": 10,", "{ \"stairsUp\": 10, \"rise\": 1.0,", StringComparison.Ordinal), "segments[4].rise: 1 is outside the allowed range (0.4 … 0.8)", 14, 31 },
        { "boost 20 long", Valid.Replace("\"length\": 10", "\"length\": 20", StringComparison.Ordinal), "segments[5].boost.length: 20 is outside the allowed range (8 … 12)", 15, 40 },
        { "minTime above maxTime", Valid.Replace("\"minTime\": 15, \"maxTime\": 46", "\"minTime\": 40, \"maxTime\": 30", StringComparison.Ordinal), "minTime: 40 must be below maxTime 30", 6, 45 },
        { "5 computer racers", Valid.Replace("\"count\": 4", "\"count\": 5", StringComparison.Ordinal), "ai.count: 5 is outside the allowed range (0 … 4)", 5, 20 },
        { "3 leaderboard players", Valid.Replace("\"totalLeaderboardPlayers\": 15", "\"totalLeaderboardPlayers\": 3", StringComparison.Ordinal), "totalLeaderboardPlayers: 3 is outside the allowed range (5 … 40)", 6, 30 },
        { "41 leaderboard players", Valid.Replace("\"totalLeaderboardPlayers\": 15", "\"totalLeaderboardPlayers\": 41", StringComparison.Ordinal), "totalLeaderboardPlayers: 41 is outside the allowed range (5 … 40)", 6, 30 },
        { "pit 8 deep", Valid.Replace("\"landingDrop\": 2,", "\"landingDrop\": 2, \"pit\": 8,", StringComparison.Ordinal), "segments[2].pit: a pit 8 deep is too shallow", 12, 43 },
        { "landing too deep", Valid.Replace("\"landingDrop\": 2,", "\"landingDrop\": 7.5,", StringComparison.Ordinal), "segments[2].landingDrop: 7.5 is too deep for a 24-long gap (below 6.2, or a fast Car clears it)", 12, 33 },
        { "water without exit stairs", Valid.Replace("{ \"flat\": 40 },", "{ \"water\": 8, \"coins\": { \"count\": 2 } },", StringComparison.Ordinal), "segments[3].water: water 8 long has no room for its exit stairs", 13, 16 },
        { "walls 20 apart", Valid.Replace("{ \"flat\": 40 },", "{ \"wall\": 8 }, { \"flat\": 12 }, { \"wall\": 8 },", StringComparison.Ordinal), "segments[5]: this wall stands 20 after the previous one", 13, 36 },
        { "world water 6 below", Valid.Replace("\"SlowdownDistance\": 20,", "\"SlowdownDistance\": 20, \"worldWater\": { \"below\": 6 },", StringComparison.Ordinal), "worldWater.below: the world water lies 6 below a surface", 7, 52 },
        { "runway 12 below the line", Valid.Replace("\"runwayDrop\": 0", "\"runwayDrop\": 12", StringComparison.Ordinal), "finish.runwayDrop: 12 is outside the allowed range (0 … 10)", 17, 44 },
        { "runway 100 long", Valid.Replace("\"runway\": 260", "\"runway\": 100", StringComparison.Ordinal), "finish.runway: 100 is outside the allowed range (240 … 400)", 17, 25 },
        { "start area 10", Valid.Replace("{ \"flat\": 40, \"coins\": { \"count\": 15 } },", "{ \"flat\": 10, \"coins\": { \"count\": 5 } },", StringComparison.Ordinal), "segments[0]: the start area is 10 long; it needs at least 20 of flat ground", 10, 5 },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_one_error_with_its_place_and_field_and_the_level_is_refused(string _, string text, string expected, int line, int column)
    {
        var entry = LoadOne(text);
        var error = Assert.Single(entry.Issues, i => i.IsError);
        Assert.True(error.ToString().StartsWith($"Levels/level-07.json:{line}:{column}: {expected}", StringComparison.Ordinal), error.ToString());
        Assert.False(entry.IsAvailable);
    }

    [Fact]
    public void The_example_file_builds_and_thirty_coins_only_warn()
    {
        var entry = LoadOne(Valid.Replace("\"count\": 15", "\"count\": 4", StringComparison.Ordinal));
        Assert.True(entry.IsAvailable, string.Join("\n", entry.Issues));
        var warning = Assert.Single(entry.Issues);
        Assert.False(warning.IsError);
        Assert.Contains("the level has 30 coins", warning.ToString(), StringComparison.Ordinal);
    }

    public static TheoryData<string, string[], string> BrokenSets => new()
    {
        { "duplicate id", [Level(1, 0, 0, null), Level(1, 0, 1, 1)], "level-02.json:3:14: levelID: the id 1 is taken by Levels/level-01.json" },
        { "id 0", [Level(0, 0, 0, null)], "level-01.json:3:14: levelID: 0 is not a level id" },
        { "duplicate page and slot", [Level(1, 0, 0, null), Level(2, 0, 0, 1)], "level-02.json:3:36: slot: page 0 slot 0 is taken by Levels/level-01.json" },
        { "prerequisite missing", [Level(1, 0, 0, null), Level(2, 0, 1, 9)], "level-02.json:3:55: prerequisite: no level has the id 9" },
        { "prerequisite cycle", [Level(1, 0, 0, null), Level(2, 0, 1, 3), Level(3, 0, 2, 2)], "level-02.json:3:55: prerequisite: the prerequisites go round in a cycle through Levels/level-03.json" },
    };

    [Theory]
    [MemberData(nameof(BrokenSets))]
    public void Set_errors_name_the_files_involved(string _, string[] files, string expected)
    {
        using var dir = new TempFolder();
        for (var i = 0; i < files.Length; i++)
        {
            File.WriteAllText(Path.Combine(dir.Path, $"level-{i + 1:00}.json"), files[i]);
        }

        var set = LevelSet.Load(dir.Path);
        Assert.True(set.Issues.Any(i => i.IsError && i.ToString().StartsWith("Levels/" + expected, StringComparison.Ordinal)), string.Join("\n", set.Issues));
    }

    [Fact]
    public void Every_shipped_level_validates_builds_and_keeps_its_pinned_id()
    {
        using var output = new StringWriter();
        var errors = LevelValidation.Run(BotRace.ShippedFolder, output);
        Assert.True(errors == 0, output.ToString());
        var set = LevelSet.Load(BotRace.ShippedFolder);
        // The ids key saved progress: they are never renumbered. The tutorial is on no page.
        Assert.Equal(Enumerable.Range(1, 24).Append(TutorialLevel.LevelId), set.Entries.Select(e => e.LevelId!.Value).Order());
        var tutorial = set.Entries.Single(e => e.LevelId == TutorialLevel.LevelId).Definition!;
        Assert.Equal((null, null, null), (tutorial.Page, tutorial.Slot, tutorial.Prerequisite));
        Assert.All(set.Entries.Where(e => e.LevelId != TutorialLevel.LevelId), e => Assert.Equal(((e.LevelId!.Value - 1) / 6, (e.LevelId.Value - 1) % 6, e.LevelId.Value == 1 ? null : e.LevelId - 1),
            (e.Definition!.Page, e.Definition.Slot, e.Definition.Prerequisite)));
        Assert.DoesNotContain(set.Issues, i => !i.IsError);
        var kinds = set.Entries.SelectMany(e => e.Definition!.Segments.Select(s => s.Kind)).ToHashSet();
        Assert.Equal(Enum.GetValues<LevelSegmentKind>().ToHashSet(), kinds);
    }

    [Fact]
    public void A_broken_shipped_file_blocks_only_its_level_and_touches_no_save()
    {
        using var dir = new TempFolder();
        foreach (var file in Directory.GetFiles(BotRace.ShippedFolder, "*.json"))
        {
            File.Copy(file, Path.Combine(dir.Path, Path.GetFileName(file)));
        }

        File.WriteAllText(Path.Combine(dir.Path, "level-05.json"), "{ \"format\": 1, ");
        using var world = Game.Tests.Track.TrackWorld.Start();
        world.Runtime.PlayerPrefs.SetInt(LevelInformation.DidGetFirstKey(4), 1);
        var catalog = LevelCatalog.Use(world.Runtime, dir.Path);
        Assert.Contains(world.Host.LogCapture.Entries, e => e.Message.StartsWith("Levels/level-05.json:1:", StringComparison.Ordinal) || e.Message.Contains("level-05.json:1:", StringComparison.Ordinal));
        Assert.False(catalog.Entries.Single(e => e.File.EndsWith("level-05.json", StringComparison.Ordinal)).IsAvailable);
        Assert.Null(catalog.Template(5));
        // The 23 other levels and the tutorial.
        Assert.Equal(24, catalog.Entries.Count(e => e.IsAvailable));
        Assert.NotNull(catalog.Template(6));
        Assert.Equal(1, world.Runtime.PlayerPrefs.GetInt(LevelInformation.DidGetFirstKey(4), 0));
        Assert.False(world.Runtime.PlayerPrefs.HasKey(LevelInformation.DidGetFirstKey(5)));
    }

    private static LevelEntry LoadOne(string text)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "level-07.json"), text, new UTF8Encoding(false));
        using var world = Game.Tests.Track.TrackWorld.Start();
        return Assert.Single(LevelSet.Load(dir.Path, world.Runtime).Entries);
    }

    private static string Level(int id, int page, int slot, int? prerequisite) => $$"""
        {
          "format": 1,
          "levelID": {{id}}, "page": {{page}}, "slot": {{slot}}, "prerequisite": {{(prerequisite?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "null")}},
          "ai": { "count": 3, "variant": "rookie" },
          "totalLeaderboardPlayers": 15, "minTime": 12, "maxTime": 37, "SlowdownDistance": 8,
          "TransformationChangeSpeed": [0.45, 0.6], "MaxAITimerDelay": [1.4, 1.8],
          "segments": [ { "flat": 100, "coins": { "count": 45 } } ],
          "finish": { "runway": 260, "runwayDrop": 0 }
        }
        """;
}
