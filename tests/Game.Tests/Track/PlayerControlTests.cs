using System.Numerics;
using Engine;

namespace Game.Tests.Track;

public sealed class PlayerControlTests
{
    [Theory]
    [InlineData(12, 3f, 2, 40)]
    [InlineData(10, 1f, 0, 10)]
    [InlineData(7, 1.5f, 1, 12)]
    public void The_end_platform_pays_the_coins_times_the_multiplier_and_the_upgrade_factor(int coins, float multiplier, int level, int expected)
    {
        using var world = TrackWorld.Start();
        foreach (var track in UpgradeManager.Instance!.upgradeInformation)
        {
            track.currentLevel = level;
        }

        var racer = world.AddBareRacer(Vector3.Zero);
        world.Host.RunFrame();
        var control = racer.GetComponent<PlayerControl>()!;
        for (var i = 0; i < coins; i++)
        {
            control.IncrementCoin();
        }

        racer.SetToEndState(multiplier);

        Assert.Equal(expected, control.CoinsCollected);
        Assert.Equal(GameState.EndGame, world.Game.CurrentGameState);
        Assert.False(control.Enabled);
    }

    [Theory]
    [InlineData(41.29f, 41.2f)]
    [InlineData(41.2999f, 41.2f)]
    [InlineData(41.3f, 41.3f)]
    [InlineData(9.99f, 9.9f)]
    [InlineData(0f, 0f)]
    public void The_run_time_is_cut_to_a_tenth_never_rounded_up(float timer, float recorded) =>
        Assert.Equal(recorded, PlayerControl.RecordedTime(timer));

    [Fact]
    public void A_run_timed_just_under_41_3_seconds_is_recorded_as_41_2_under_the_stored_name_and_flag()
    {
        using var world = TrackWorld.Start();
        world.Runtime.PlayerPrefs.SetString(TransformableCharacter.PlayerNameKey, "Zoë");
        world.Runtime.PlayerPrefs.SetInt(TransformableCharacter.PlayerFlagKey, 3);
        var racer = world.AddBareRacer(Vector3.Zero);
        world.Host.RunFrame();
        var control = racer.GetComponent<PlayerControl>()!;
        control.Timer = 41.299f;

        racer.SetToEndState(1f);

        Assert.Equal(new PlayerDetails(new PlayerObject("Zoë", 3), 41.2f), control.RunRecord);
    }

    [Fact]
    public void A_fresh_store_records_the_run_as_You_with_flag_8()
    {
        using var world = TrackWorld.Start();
        var racer = world.AddBareRacer(Vector3.Zero);
        world.Host.RunFrame();

        racer.SetToEndState(1f);

        Assert.Equal(new PlayerObject("You", 8), racer.GetComponent<PlayerControl>()!.RunRecord!.player);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Finishing_first_marks_the_level_as_won(int place, bool won)
    {
        using var world = TrackWorld.Start();
        var level = new GameObject("Level").AddComponent<LevelInformation>();
        level.levelID = 77;
        var racer = world.AddBareRacer(Vector3.Zero);
        world.Host.RunFrame();
        racer.CurrentPlace = place;

        racer.SetToEndState(2f);

        Assert.Equal(won, world.Runtime.PlayerPrefs.HasKey(LevelInformation.DidGetFirstKey(77)));
    }

    [Fact]
    public void The_end_platform_comes_once_in_front_of_the_still_camera_with_the_racer_on_it_facing_forward()
    {
        using var world = TrackWorld.Start();
        var racer = world.AddBareRacer(new Vector3(3.2f, 0f, 40f));
        world.Host.RunFrame();
        racer.Transform.Rotation = MathUtil.Euler(0f, 30f, 10f);
        var camera = CameraControl.Instance!.Transform.Position;

        racer.SetToEndState(3f);
        racer.GetComponent<PlayerControl>()!.ActivateEndGamePlatform(5f);

        var platforms = world.Runtime.FindObjectsOfType<EndGamePlatformControl>();
        var platform = Assert.Single(platforms);
        Assert.True(Vector3.Distance(camera + new Vector3(0f, -29.38f, 8.2f), platform.Transform.Position) < 1e-4f);
        Assert.Same(platform.playerPositionTransform, racer.Transform.Parent);
        Assert.True(Vector3.Distance(platform.playerPositionTransform!.Position, racer.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, racer.Transform.Forward) < 1e-5f);
        Assert.All(platform.allMultiplierText, text => Assert.Equal("3x", text.Text));
        Assert.Equal(2, platform.allMultiplierText.Length);
        Assert.False(CameraControl.Instance.inGameCamera!.Enabled);
    }

    [Theory]
    [InlineData(3f, "3x")]
    [InlineData(1.5f, "1.5x")]
    [InlineData(10f, "10x")]
    public void Multiplier_labels_use_the_shortest_decimal_form(float multiplier, string label) =>
        Assert.Equal(label, PlayerControl.MultiplierText(multiplier));

    [Fact]
    public void The_timer_runs_only_while_the_racer_is_in_play_and_reports_every_change()
    {
        using var world = TrackWorld.Start();
        var racer = world.AddBareRacer(Vector3.Zero);
        world.Host.RunFrames(10);
        var control = racer.GetComponent<PlayerControl>()!;
        Assert.Equal(0f, control.Timer);
        var reported = new List<float>();
        control.OnTimerValueChanged += reported.Add;

        world.Game.SetGameState(GameState.InGame);
        world.Host.RunFrames(60);

        Assert.InRange(control.Timer, 0.98f, 1.02f);
        Assert.Equal(control.Timer, reported[^1]);
        Assert.True(reported.Count >= 59);
        racer.Finish();
        var stopped = control.Timer;
        world.Host.RunFrames(30);
        Assert.Equal(stopped, control.Timer);
    }
}
