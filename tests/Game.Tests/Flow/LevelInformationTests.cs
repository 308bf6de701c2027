/*
 * Checks LevelInformation, which builds a level's leaderboard and keeps its best time, plays and
 * first places in PlayerPrefs, together with the rivals file and the controller that supplies the
 * names. LevelDataWorld sets up a headless host, one rivals controller and one level, so no scenes
 * are loaded. The board depends on the level id and the rival pool, while the saved values are
 * kept under keys that include the level id. Tests that write to the store directly must therefore
 * use the id their world was built with.
 */
using Engine;

namespace Game.Tests.Flow;

public sealed class LevelInformationTests
{
    // Level 1's leaderboard as every release shows it: changing the generator, the rivals file or the time formula
    // changes what players have seen, so this list must never need updating.
    private static readonly string[] LevelOneNames =
    [
        "Lucía Sáenz", "Sara Lind", "Ola Brøndum", "Rin Saito", "Zara Patel", "Leo Fontaine", "Linh Tran", "Priya Nair",
        "Nora Vidal", "Ingrid Dahl", "Tomás Ruiz", "Mika Laine", "Sofia Greco", "Kai Nakoa", "Marta Kowal",
    ];

    /// <summary>
    /// The times match 30 + i × 14/3 rounded to a tenth: i = 1 gives 34.67, listed as 34.7, and i =
    /// 14 gives 95.33, listed as 95.3.
    /// </summary>
    private static readonly float[] DefaultTimes =
        [30.0f, 34.7f, 39.3f, 44.0f, 48.7f, 53.3f, 58.0f, 62.7f, 67.3f, 72.0f, 76.7f, 81.3f, 86.0f, 90.7f, 95.3f];

    [Fact]
    public void The_default_leaderboard_has_fifteen_rivals_at_fixed_times_and_level_one_always_lists_the_same_names()
    {
        using var world = new LevelDataWorld(levelId: 1);

        // Built twice because the draw has to be repeatable: a second call must not carry on from
        // where the first left its random sequence.
        var first = world.Level.ReturnSortedPlayerListForLevel();
        var second = world.Level.ReturnSortedPlayerListForLevel();

        Assert.Equal(40, LeaderboardPlayerController.ReturnPlayerObjects()!.Length);
        Assert.Equal(DefaultTimes, first.Select(d => d.time));
        Assert.Equal(first, second);
        Assert.Equal(LevelOneNames, first.Select(d => d.player.playerName));
        Assert.Equal(15, first.Select(d => d.player.playerName).Distinct().Count());
    }

    [Fact]
    public void Other_levels_draw_other_rivals()
    {
        using var one = new LevelDataWorld(levelId: 1);
        var levelOne = one.Level.ReturnSortedPlayerListForLevel().Select(d => d.player.playerName).ToArray();
        // The same level object and rival pool are reused, so the id alone can explain a different
        // draw.
        one.Level.levelID = 2;

        var levelTwo = one.Level.ReturnSortedPlayerListForLevel().Select(d => d.player.playerName).ToArray();

        Assert.NotEqual(levelOne, levelTwo);
    }

    /// <summary>
    /// The place is one more than the number of rivals whose time is at or below the best. A best
    /// of 34.7 has 30.0 and 34.7 in front, giving 3, so a tie goes to the rival; 34.6 has only 30.0
    /// in front, giving 2. Without a time, all fifteen rivals are in front, giving 16.
    /// </summary>
    [Theory]
    [InlineData(34.7f, 3)]
    [InlineData(34.6f, 2)]
    [InlineData(29.9f, 1)]
    [InlineData(LevelInformation.NoTime, 16)]
    public void The_place_counts_every_rival_at_or_below_the_best_time(float best, int place)
    {
        using var world = new LevelDataWorld();
        // The key is for level 1 because that is the default id of LevelDataWorld; another id
        // would leave the level without a best time.
        world.Host.Runtime.PlayerPrefs.SetFloat(LevelInformation.BestTimeKey(1), best);

        Assert.Equal(place, world.Level.ReturnPlayerPlace());
    }

    [Fact]
    public void Saving_runs_keeps_the_best_cut_to_a_tenth_and_flags_only_real_improvements()
    {
        using var world = new LevelDataWorld();
        var level = world.Level;
        var you = new PlayerObject("You", 8);

        // 41.29 is stored as 41.2, which shows that the time is cut and not rounded, since
        // rounding would give 41.3.
        level.SaveProgress(new PlayerDetails(you, 41.29f));
        // Both flags describe the latest save only, so they are copied before the slower run of
        // 45.0 resets them.
        var firstBest = level.IsNewPersonalBest;
        var firstPlace = level.IsNewPlace;
        var stored = level.ReturnBestTime();

        level.SaveProgress(new PlayerDetails(you, 45.0f));

        Assert.Equal(41.2f, stored);
        Assert.True(firstBest);
        Assert.True(firstPlace);
        Assert.Equal(41.2f, level.ReturnBestTime());
        Assert.False(level.IsNewPersonalBest);
        Assert.False(level.IsNewPlace);

        // Faster, but still behind the same rival: a personal best without a better place.
        level.SaveProgress(new PlayerDetails(you, 40.5f));
        // Three rivals, at 30.0, 34.7 and 39.3, are ahead of both 41.2 and 40.5, and the next one
        // is at 44.0. The place stays 4 while the time improves.
        Assert.True(level.IsNewPersonalBest);
        Assert.False(level.IsNewPlace);
    }

    [Fact]
    public void A_pool_smaller_than_the_board_gives_as_many_entries_as_names_and_no_controller_gives_none()
    {
        var rivals = Enumerable.Range(0, 10).Select(i => new PlayerObject("Rival " + i, i)).ToArray();
        using var world = new LevelDataWorld(rivals: rivals);

        // Taken before the controller is destroyed, because the board reads the pool through it on
        // each call. Ten rivals must give ten different entries, not fifteen with repeats.
        var board = world.Level.ReturnSortedPlayerListForLevel();
        EngineObject.Destroy(LeaderboardPlayerController.Instance!.GameObject);
        world.Host.RunFrame();

        Assert.Equal(10, board.Length);
        Assert.Equal(10, board.Select(d => d.player).Distinct().Count());
        Assert.Empty(world.Level.ReturnSortedPlayerListForLevel());
    }

    [Fact]
    public void Plays_firsts_and_starts_are_kept_per_level()
    {
        using var world = new LevelDataWorld(levelId: 7);
        var level = world.Level;
        var store = world.Host.Runtime.PlayerPrefs;

        // With store set to false the key must not appear at all, hence the check with HasKey and
        // not for a value.
        level.SetNumPlays(2, store: false);
        var unstored = store.HasKey("NumPlays_7");
        level.SetNumPlays(1, store: true);
        // Total plays are a counter apart from NumPlays: two increments give 2 although NumPlays
        // was just saved as 1.
        level.IncrementTotalPlays();
        level.IncrementTotalPlays();
        var firstBefore = level.DidGetFirst();
        level.SetLevelToDidGetFirst();

        Assert.False(unstored);
        Assert.Equal(1, store.GetInt("NumPlays_7"));
        Assert.Equal(2, level.ReturnTotalPlays());
        Assert.False(firstBefore);
        Assert.True(level.DidGetFirst());
        Assert.Equal(LevelInformation.NoTime, level.ReturnBestTime());
    }

    [Fact]
    public void A_level_template_never_becomes_the_level_in_play()
    {
        using var world = new LevelDataWorld();
        var template = GameObject.CreateTemplate("LevelTemplate", world.Host.Runtime);
        template.AddComponent<LevelInformation>().levelID = 5;
        // Captured after the template got its component but before the copy is made. This
        // separates the two rules: a template leaves Instance alone, whereas a live copy takes it
        // over from the level already there.
        var inPlay = LevelInformation.Instance;

        var copy = EngineObject.Instantiate(template);

        Assert.Same(world.Level, inPlay);
        Assert.Same(copy.GetComponent<LevelInformation>(), LevelInformation.Instance);
    }

    [Fact]
    public void The_rivals_file_holds_forty_short_names_with_flags_within_range()
    {
        using var world = new LevelDataWorld();
        var rivals = LeaderboardPlayerController.ReturnPlayerObjects()!;

        Assert.Equal(40, rivals.Select(r => r.playerName).Distinct().Count());
        Assert.All(rivals, r => Assert.InRange(r.playerName.Length, 3, 12));
        // Together with the count of twenty distinct codes below, this range means that each code
        // from 0 to 19 is used by at least one rival.
        Assert.All(rivals, r => Assert.InRange(r.countryCode, 0, 19));
        Assert.Equal(20, rivals.Select(r => r.countryCode).Distinct().Count());
        // At least one name must hold a non-ASCII character, so that a file saved or read in the
        // wrong encoding has something to damage.
        Assert.Contains(rivals, r => r.playerName.Any(c => c > 127));
    }

    /// <summary>
    /// The cases fail at different depths: text that isn't JSON, a rival with only a name, and a
    /// document without a rivals list. ThrowsAny accepts any exception type, so the exact one is
    /// not fixed here.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"rivals": [{"name": "A"}]}""")]
    [InlineData("""{"others": []}""")]
    public void A_broken_rivals_document_is_a_format_error(string text) =>
        Assert.ThrowsAny<Exception>(() => RivalsFile.Parse(text));

    [Fact]
    public void A_second_rivals_controller_reports_the_error_and_goes()
    {
        using var world = new LevelDataWorld();
        var first = LeaderboardPlayerController.Instance;

        var second = new GameObject("Second");
        second.AddComponent<LeaderboardPlayerController>();

        Assert.Contains("Tried to create a second instance of this singleton!", world.Host.LogCapture.Messages(LogLevel.Error));
        // True only if the second object is gone and the first still lives. No frame runs in
        // between, so the second must be destroyed while its component is being added.
        Assert.False(second.IsAlive || !first!.IsAlive);
        Assert.Same(first, LeaderboardPlayerController.Instance);
    }
}
