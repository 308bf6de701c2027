using Engine;

namespace Game.Tests.Screens;

public sealed class LevelSelectorTests
{
    private static readonly TimeSpan Day = TimeSpan.FromMinutes(1440);

    [Fact]
    public void A_level_whose_prerequisite_was_not_won_is_locked_and_marks_the_prerequisite()
    {
        using var world = SelectWorld.Start();
        var first = world.Button(1);
        var second = world.Button(2);

        Assert.True(first.isUnlocked);
        Assert.False(first.IsNew);
        Assert.True(first.WillUnlockWhenCompleted);
        Assert.False(second.isUnlocked);
        Assert.True(second.lockedParent!.ActiveSelf);
        Assert.False(second.nonRewardedParent!.ActiveSelf);
        Assert.True(second.blackOutImage!.GameObject.ActiveSelf);

        // A press on a locked level does nothing.
        world.Click(second);
        world.Flow.Host.RunFrames(2);
        Assert.Equal(GameState.SelectLevel, GameManager.Instance!.CurrentGameState);
        Assert.Null(LevelInformation.Instance);
    }

    [Fact]
    public void Winning_the_prerequisite_shows_the_level_as_new_with_exactly_one_badge()
    {
        using var world = SelectWorld.Start(store => store.SetInt(LevelInformation.DidGetFirstKey(1), 1));
        var second = world.Button(2);

        Assert.True(second.isUnlocked);
        Assert.True(second.IsNew);
        Assert.Single(Badges(second));

        // Showing the screen again after a reload still gives one badge.
        world.Reload();
        Assert.Single(Badges(world.Button(2)));
        Assert.False(world.Button(3).isUnlocked);
    }

    [Fact]
    public void Pressing_a_level_with_one_play_left_starts_it_and_the_screen_then_offers_the_refill()
    {
        using var world = SelectWorld.Start(store => store.SetInt(LevelInformation.NumPlaysKey(1), 1));
        var refill = world.Store.GetString(LevelInformation.TimerKey(1));
        Assert.True(RefillMoment.TryParse(refill, out var moment));
        Assert.Equal((ManualWallClock.Start + Day).UtcDateTime, moment);

        var running = world.StartLevel(1);

        Assert.Equal(1, running.levelID);
        Assert.Equal(1, running.numPlays);
        Assert.Equal(0, world.Store.GetInt(LevelInformation.NumPlaysKey(1), -1));
        Assert.Equal(1, world.Store.GetInt(LevelInformation.TotalPlaysKey(1)));
        Assert.Equal(1, world.Flow.Analytics.Calls.Calls.Count(c => c.ToString() == "NewDesignEvent(LevPlay_1)"));
        Assert.False(world.Canvas.GameObject.ActiveSelf);
        Assert.Equal(GameState.PreGame, GameManager.Instance!.CurrentGameState);

        world.Clock.Advance(new TimeSpan(1, 1, 1));
        world.Reload();
        var button = world.Button(1);
        Assert.True(button.isRewarded);
        Assert.True(button.rewardedParent!.ActiveSelf);
        Assert.False(button.nonRewardedParent!.ActiveSelf);
        Assert.True(button.blackOutImage!.GameObject.ActiveSelf);
        Assert.True(button.anim!.GetBool(LevelSelector.IsRewardedParameter));
        Assert.Equal("22:58:59", SelectWorld.Text(button.rewardedTimer));
        Assert.All(button.totalChargesRemainingText, t => Assert.Equal("0/3", t!.Text));
        Assert.Equal(refill, world.Store.GetString(LevelInformation.TimerKey(1)));

        // The countdown follows the clock, a second at a time.
        world.Clock.Advance(TimeSpan.FromSeconds(2.5));
        world.Flow.Host.RunFrame();
        Assert.Equal("22:58:56", SelectWorld.Text(button.rewardedTimer));
    }

    [Fact]
    public void With_no_plays_and_the_refill_moment_passed_the_next_frame_refills_and_stores_the_next_moment()
    {
        using var world = SelectWorld.Start(store =>
        {
            store.SetInt(LevelInformation.NumPlaysKey(1), 0);
            store.SetString(LevelInformation.TimerKey(1), RefillMoment.Format((ManualWallClock.Start - TimeSpan.FromMinutes(1)).UtcDateTime));
        });
        var button = world.Button(1);

        Assert.Equal(LevelInformation.MaxNumPlays, button.ReturnLevelInformationForLevel()!.numPlays);
        Assert.Equal(LevelInformation.MaxNumPlays, world.Store.GetInt(LevelInformation.NumPlaysKey(1)));
        Assert.False(button.isRewarded);
        Assert.Equal("3/3", SelectWorld.Text(button.totalChargesRemainingText[0]));
        Assert.True(RefillMoment.TryParse(world.Store.GetString(LevelInformation.TimerKey(1)), out var next));
        Assert.Equal((ManualWallClock.Start + Day).UtcDateTime, next);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("31/31/2026 25:61")]
    public void An_unreadable_refill_moment_is_replaced_by_now_plus_the_period(string stored)
    {
        using var world = SelectWorld.Start(store => store.SetString(LevelInformation.TimerKey(1), stored));

        Assert.True(RefillMoment.TryParse(world.Store.GetString(LevelInformation.TimerKey(1)), out var moment));
        Assert.Equal((ManualWallClock.Start + Day).UtcDateTime, moment);
        Assert.Equal(moment, world.Button(1).rewardedTimeEnd);
    }

    [Fact]
    public void A_best_time_tied_with_a_rival_earns_that_rivals_medal_but_places_the_player_behind_it()
    {
        using var world = SelectWorld.Start();
        var rivals = world.Button(1).ReturnLevelInformationForLevel()!.ReturnSortedPlayerListForLevel();
        world.Store.SetFloat(LevelInformation.BestTimeKey(1), rivals[1].time);
        world.Reload();
        var button = world.Button(1);

        Assert.Same(button.medalSprites[1], button.medalImage!.Sprite);
        Assert.True(button.medalImage.GameObject.ActiveSelf);
        Assert.Equal(Seconds(rivals[1].time), SelectWorld.Text(button.bestTimeText));
        Assert.Equal(3, button.ReturnLevelInformationForLevel()!.ReturnPlayerPlace());
    }

    [Fact]
    public void A_player_who_leads_the_board_gets_the_trophy_the_you_group_and_a_yellow_outline()
    {
        using var world = SelectWorld.Start();
        var best = world.Button(1).ReturnLevelInformationForLevel()!.ReturnSortedPlayerListForLevel()[0].time - 1.5f;
        world.Store.SetFloat(LevelInformation.BestTimeKey(1), best);
        world.Store.SetFloat(LevelInformation.BestTimeKey(2), 999f);
        world.Store.SetInt(LevelInformation.DidGetFirstKey(1), 1);
        world.Reload();
        var leader = world.Button(1);
        var other = world.Button(2);

        Assert.True(leader.firstPlaceUpperRightTrophy!.ActiveSelf);
        Assert.True(leader.firstParent!.ActiveSelf);
        Assert.False(leader.placeParent!.ActiveSelf);
        Assert.False(leader.nonFirstParent!.ActiveSelf);
        Assert.Equal(Seconds(best), SelectWorld.Text(leader.yourFirstPlaceTime));
        Assert.Equal(LevelSelector.LeaderOutline, leader.outlineImage!.Color);

        Assert.False(other.firstPlaceUpperRightTrophy!.ActiveSelf);
        Assert.True(other.placeParent!.ActiveSelf);
        Assert.Equal(LevelSelector.PlainOutline, other.outlineImage!.Color);
        Assert.Equal(Seconds(other.ReturnLevelInformationForLevel()!.ReturnSortedPlayerListForLevel()[0].time), SelectWorld.Text(other.firstPlaceTime));
    }

    private static string Seconds(float time) => time.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "s";

    [Fact]
    public void A_level_never_finished_shows_no_medal_or_time()
    {
        using var world = SelectWorld.Start();
        var button = world.Button(1);

        Assert.False(button.medalImage!.GameObject.ActiveSelf);
        Assert.Equal("3/3", SelectWorld.Text(button.totalChargesRemainingText[0]));
    }

    [Fact]
    public void With_no_plays_a_press_forwards_to_the_video_and_its_reward_refills_the_plays()
    {
        using var world = SelectWorld.Start(store => store.SetInt(LevelInformation.NumPlaysKey(1), 0));
        var button = world.Button(1);

        world.Click(button);
        world.Flow.Host.RunFrames(2);
        Assert.Equal(GameState.SelectLevel, GameManager.Instance!.CurrentGameState);
        Assert.Null(LevelInformation.Instance);

        button.adButton!.OnADViewCompleted.Invoke();
        Assert.Equal(3, world.Store.GetInt(LevelInformation.NumPlaysKey(1)));
        Assert.False(button.isRewarded);
        Assert.Equal("3/3", SelectWorld.Text(button.totalChargesRemainingText[0]));
    }

    [Theory]
    [InlineData(30.0f, 0)]
    [InlineData(29.9f, 0)]
    [InlineData(30.1f, 1)]
    [InlineData(34.7f, 1)]
    [InlineData(39.3f, 2)]
    [InlineData(39.4f, LevelSelector.NoMedal)]
    [InlineData(LevelInformation.NoTime, LevelSelector.NoMedal)]
    public void The_medal_is_that_of_the_first_rival_no_faster_than_the_best(float best, int medal)
    {
        PlayerDetails[] rivals = [Rival(30.0f), Rival(34.7f), Rival(39.3f), Rival(44.0f)];
        Assert.Equal(medal, LevelSelector.MedalIndex(rivals, best));
    }

    private static PlayerDetails Rival(float time) => new(new PlayerObject("R", 0), time);

    private static IEnumerable<GameObject> Badges(LevelSelector button)
    {
        var anchor = button.newTransformPosition!;
        for (var i = 0; i < anchor.ChildCount; i++)
        {
            yield return anchor.GetChild(i).GameObject;
        }
    }
}
