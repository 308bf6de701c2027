using Engine.Input;
using Engine.UI;

namespace Game.Tests.Screens;

public sealed class LeaderboardTests
{
    [Theory]
    [InlineData(3, "2/3", true)]
    [InlineData(2, "1/3", true)]
    [InlineData(1, "0/3", false)]
    public void The_retries_left_are_the_plays_before_this_start_less_one(int playsAtStart, string shown, bool free)
    {
        using var world = SelectWorld.Start(store => store.SetInt(LevelInformation.NumPlaysKey(1), playsAtStart));
        world.StartLevel(1);
        var board = world.ShowLeaderboard(40f);

        Assert.Equal(shown, SelectWorld.Text(board.numberOfRetryText));
        Assert.Equal(free, board.RetryStatus);
        Assert.Equal(free, board.retryButtonAvailableObject!.ActiveSelf);
        Assert.Equal(!free, board.retryVideoObject!.ActiveSelf);
        Assert.Equal(!free, board.rewardedADButton!.Enabled);
        Assert.True(board.rewardedADButton.anim!.GetBool(RewardedADButton.ActiveParameter));
        Assert.True(board.anim!.GetBool(LeaderboardControl.ActiveParameter));
    }

    [Fact]
    public void A_best_time_tied_with_a_rival_puts_the_player_row_above_that_rival()
    {
        using var world = SelectWorld.Start();
        var level = world.StartLevel(1);
        var rivals = level.ReturnSortedPlayerListForLevel();
        var board = world.ShowLeaderboard(rivals[3].time);

        var rows = VisibleRows(board);
        var player = rows.Single(r => r.highlightImage!.GameObject.ActiveSelf);
        Assert.Equal("#4", SelectWorld.Text(player.placeText));
        Assert.Equal("#5", SelectWorld.Text(rows[rows.IndexOf(player) + 1].placeText));
        Assert.Contains(rivals[3].player.playerName, SelectWorld.Text(rows[rows.IndexOf(player) + 1].nameText), StringComparison.Ordinal);
        // The level's own place rule still puts the player behind the tie.
        Assert.Equal(5, level.ReturnPlayerPlace());
    }

    [Theory]
    [InlineData(-1, new[] { 1, 2, 3, 4, 5 }, 0)]
    [InlineData(7, new[] { 1, 6, 7, 8, 9 }, 3)]
    [InlineData(99, new[] { 1, 13, 14, 15, 16 }, 4)]
    public void The_rows_show_first_place_and_a_window_around_the_player(int aheadOf, int[] places, int playerRow)
    {
        using var world = SelectWorld.Start();
        var rivals = world.StartLevel(1).ReturnSortedPlayerListForLevel();
        var time = aheadOf < 0 ? rivals[0].time - 1f : aheadOf >= rivals.Length ? rivals[^1].time + 10f : rivals[aheadOf].time - 0.05f;
        var board = world.ShowLeaderboard(time);
        var rows = VisibleRows(board);
        Assert.Equal(places.Select(p => "#" + p), rows.Select(r => SelectWorld.Text(r.placeText)));
        Assert.Equal(playerRow, rows.FindIndex(r => r.highlightImage!.GameObject.ActiveSelf));
        Assert.Single(rows, r => r.anim!.GetBool(LeaderboardElement.IsPlayerParameter));
        Assert.Equal(ScreenStyle.Gold, rows[playerRow].nameText!.Color);
        Assert.All(rows.Where((_, i) => i != playerRow), r => Assert.Equal(Engine.Color.White, r.nameText!.Color));
        // Places 1 to 3 show their medal instead of the number.
        Assert.All(rows, r => Assert.Equal(Place(r) <= 3, r.placeMedalImage!.GameObject.ActiveSelf));
        Assert.All(rows, r => Assert.Equal(Place(r) > 3, r.placeText!.GameObject.ActiveSelf));
        Assert.EndsWith("<size=60>s", SelectWorld.Text(rows[playerRow].timeText), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, 20, 0, 1)]
    [InlineData(1, 20, 0, 1)]
    [InlineData(2, 20, 0, 1)]
    [InlineData(3, 20, 0, 1)]
    [InlineData(4, 20, 0, 2)]
    [InlineData(10, 20, 0, 8)]
    [InlineData(17, 20, 3, 18)]
    [InlineData(18, 20, 3, 19)]
    [InlineData(19, 20, 0, 16)]
    [InlineData(19, 20, 3, 19)]
    public void The_window_starts_two_above_the_player_and_moves_up_at_the_end(int player, int count, int row, int index)
    {
        Assert.Equal(index, LeaderboardWindow.EntryIndex(player, count, row));
    }

    [Fact]
    public void A_new_place_glows_and_a_new_best_shows_the_ribbon()
    {
        using var world = SelectWorld.Start();
        var rivals = world.StartLevel(1).ReturnSortedPlayerListForLevel();
        var board = world.ShowLeaderboard(rivals[3].time + 0.05f);
        var player = VisibleRows(board).Single(r => r.anim!.GetBool(LeaderboardElement.IsPlayerParameter));

        Assert.True(player.anim!.GetBool(LeaderboardElement.NewPlaceParameter));
        Assert.True(board.anim!.GetBool(LeaderboardControl.IsPersonalBestParameter));
        world.Flow.Host.RunFrames(35);
        Assert.Equal("Glow", player.anim.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal("ShownBest", board.anim.GetCurrentAnimatorStateInfo().Name);
        world.Flow.Host.RunFrames(60);
        Assert.Equal("Player", player.anim.GetCurrentAnimatorStateInfo().Name);
    }

    [Fact]
    public void A_typed_name_with_markup_is_shown_literally_and_keeps_the_rows_layout()
    {
        using var world = SelectWorld.Start();
        world.StartLevel(1);
        var board = world.ShowLeaderboard(60f, "<size=300>Bo", 3);

        var rows = VisibleRows(board);
        var player = rows.Single(r => r.anim!.GetBool(LeaderboardElement.IsPlayerParameter));
        var neighbour = rows.First(r => r != player && r != rows[0]);
        Assert.Equal("<sprite=3> <noparse><size=300>Bo</noparse>", SelectWorld.Text(player.nameText));
        Assert.Equal(neighbour.nameText!.PreferredHeight, player.nameText!.PreferredHeight, 0.01f);
        Assert.Equal(neighbour.nameText.FontSize, player.nameText.FontSize);
    }

    [Fact]
    public void Retry_with_a_free_retry_triggers_an_interstitial_reloads_and_starts_the_level_at_once()
    {
        using var world = SelectWorld.Start();
        world.StartLevel(1);
        var board = world.ShowLeaderboard(50f);
        var pacing = IntervalPacing(world, 5);

        world.Click(board.RetryButton());
        Assert.Equal(4, world.Store.GetInt(ADManager.InterstitialIntervalKey));
        Assert.Equal(1, LevelSelectCanvasControl.ForceLevelPlay);

        world.Flow.Host.RunFrame();
        Assert.True(world.Flow.RunUntilLoaded(240));
        world.Flow.Host.RunUntil(() => GameManager.Instance?.CurrentGameState == GameState.PreGame, 60);
        Assert.Equal(GameState.PreGame, GameManager.Instance!.CurrentGameState);
        Assert.Equal(1, LevelInformation.Instance!.levelID);
        Assert.Equal(2, LevelInformation.Instance.numPlays);
        Assert.Equal(1, world.Store.GetInt(LevelInformation.NumPlaysKey(1)));
        Assert.Equal(2, world.Store.GetInt(LevelInformation.TotalPlaysKey(1)));
        Assert.Equal(pacing, ADManager.Instance);
    }

    [Fact]
    public void Level_select_triggers_an_interstitial_and_reloads_into_the_level_select()
    {
        using var world = SelectWorld.Start();
        world.StartLevel(1);
        var board = world.ShowLeaderboard(50f);
        IntervalPacing(world, 5);

        world.Click(board.LevelSelectButton());
        Assert.Equal(4, world.Store.GetInt(ADManager.InterstitialIntervalKey));
        Assert.Null(LevelSelectCanvasControl.ForceLevelPlay);

        world.Flow.Host.RunFrame();
        Assert.True(world.Flow.RunUntilLoaded(240));
        world.WaitForLevelSelect();
        Assert.Equal(GameState.SelectLevel, GameManager.Instance!.CurrentGameState);
        Assert.True(world.Canvas.GameObject.ActiveInHierarchy);
        Assert.Null(LevelInformation.Instance);
    }

    [Theory]
    [InlineData(Key.R, true)]
    [InlineData(Key.Enter, false)]
    public void R_retries_and_enter_goes_to_level_select(Key key, bool retry)
    {
        using var world = SelectWorld.Start();
        world.StartLevel(1);
        world.ShowLeaderboard(50f);

        world.Key(key);
        Assert.Equal(retry ? 1 : null, LevelSelectCanvasControl.ForceLevelPlay);
        world.Flow.Host.RunFrame();
        Assert.True(world.Flow.RunUntilLoaded(240));
        world.Flow.Host.RunUntil(() => GameManager.Instance?.CurrentGameState == GameState.PreGame, 30);
        Assert.Equal(retry ? GameState.PreGame : GameState.SelectLevel, GameManager.Instance!.CurrentGameState);
    }

    [Fact]
    public void The_key_that_opens_the_leaderboard_presses_nothing_on_it()
    {
        using var world = SelectWorld.Start();
        world.StartLevel(1);
        var manager = GameManager.Instance!;
        manager.SetGameState(GameState.EndGame);
        var level = LevelInformation.Instance!;
        var run = new PlayerDetails(new PlayerObject("You", 8), 50f);

        // Enter goes down in the frame the end screen hands over, before the leaderboard's first update.
        world.Flow.Host.Input.KeyDown(Key.Enter);
        world.Flow.Host.Post(() =>
        {
            level.SaveProgress(run);
            world.Leaderboard.Activate();
            world.Leaderboard.Initialize(run);
        });
        world.Flow.Host.RunFrame();
        world.Flow.Host.Input.KeyUp(Key.Enter);
        world.Flow.Host.RunFrames(3);

        Assert.True(world.Leaderboard.GameObject.ActiveSelf);
        Assert.Same(manager, GameManager.Instance);
        Assert.Null(LevelSelectCanvasControl.ForceLevelPlay);
    }

    [Fact]
    public void A_watched_retry_video_refills_the_plays_and_retries()
    {
        using var world = SelectWorld.Start(store => store.SetInt(LevelInformation.NumPlaysKey(1), 1));
        world.StartLevel(1);
        var board = world.ShowLeaderboard(50f);
        Assert.False(board.RetryStatus);

        // Without a video a press on the paid retry does nothing.
        world.Click(board.RetryButton());
        world.Flow.Host.RunFrames(2);
        Assert.Null(LevelSelectCanvasControl.ForceLevelPlay);

        board.rewardedADButton!.OnADViewCompleted.Invoke();
        Assert.True(board.RetryStatus);
        Assert.Equal(1, LevelSelectCanvasControl.ForceLevelPlay);
        Assert.Equal(3, world.Store.GetInt(LevelInformation.NumPlaysKey(1)));
    }

    private static ADManager IntervalPacing(SelectWorld world, int interval)
    {
        // The remote values set the pacing when they arrive from their worker; they must not land after the test's.
        world.Flow.WaitForRemoteValues();
        var policy = ADManager.Instance!;
        policy.DisplayType = InterstitialDisplayType.Interval;
        ADManager.InterstitialIntervalMax = 10;
        ADManager.InterstitialInterval = interval;
        return policy;
    }

    private static int Place(LeaderboardElement row) => int.Parse(SelectWorld.Text(row.placeText)[1..], System.Globalization.CultureInfo.InvariantCulture);

    private static List<LeaderboardElement> VisibleRows(LeaderboardControl board) =>
        [.. new[] { board.firstPlaceElement! }.Concat(board.bottomElements.Select(r => r!)).Where(r => r.GameObject.ActiveSelf)];
}

internal static class LeaderboardButtons
{
    public static Button RetryButton(this LeaderboardControl board) => Find(board, "Retry");

    public static Button LevelSelectButton(this LeaderboardControl board) => Find(board, "LevelSelect");

    private static Button Find(LeaderboardControl board, string name) =>
        board.Transform.Find(ScreenFrame.ContentName + "/" + name)!.GameObject.GetComponent<Button>()!;
}
