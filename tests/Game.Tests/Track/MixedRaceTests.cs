namespace Game.Tests.Track;

/// <summary>"mixed" raced headless from the first tap to EndGame, and again with the same seed and the same taps.</summary>
public sealed class MixedRaceTests
{
    private const int MaxFrames = 60 * 60;

    [Fact]
    public void Mixed_is_raced_from_PreGame_to_EndGame_and_replays_to_the_same_time()
    {
        var pilot = new MixedPilot();
        var first = Race(world => pilot.Steer(world));
        Assert.True(first.Finished);
        Assert.True(first.WallHit);
        Assert.True(first.Multiplier >= 2f);
        Assert.Equal(GameState.EndGame, first.State);
        Assert.Equal(1, first.WorldLevel);
        Assert.True(first.Coins > 0);
        Assert.NotEmpty(pilot.TapFrames);

        var taps = pilot.TapFrames.ToHashSet();
        var second = Race(world => MixedPilot.Replay(world, taps));

        Assert.Equal(first.Time, second.Time);
        Assert.Equal(first.Coins, second.Coins);
        Assert.Equal(first.Multiplier, second.Multiplier);
    }

    private static Outcome Race(Action<TrackWorld> input)
    {
        using var world = TrackWorld.Start(seed: 7);
        world.Load(FixtureCourses.Mixed(world.Runtime));
        world.StartRace();
        for (var frame = 0; frame < MaxFrames && world.Game.CurrentGameState != GameState.EndGame; frame++)
        {
            input(world);
            world.Host.RunFrame();
        }

        var stack = world.Find<FinalWallManager>();
        var control = world.Control;
        return new Outcome(world.Player.IsFinished, stack.hasExploded, stack.multiplier, world.Game.CurrentGameState,
            world.Runtime.PlayerPrefs.GetInt(GameManager.WorldLevelKey, 0), control.RunRecord?.time ?? -1f, control.CoinsCollected);
    }

    private sealed record Outcome(bool Finished, bool WallHit, float Multiplier, GameState State, int WorldLevel, float Time, int Coins);
}
