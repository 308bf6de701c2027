using Engine;
using Engine.Audio;

namespace Game.Tests.Track;

/// <summary>What the player hears of a race on the fixture courses, from the headless host's record of plays.</summary>
public sealed class RaceSoundTests
{
    private const int MaxFrames = 60 * 60;

    [Fact]
    public void A_coin_claim_plays_one_coin_and_a_quick_row_of_coins_climbs_in_pitch()
    {
        using var world = StraightRace();
        var control = world.Control;

        Assert.True(world.Host.RunUntil(() => control.CoinsCollected >= 1, 600));
        var first = Assert.Single(world.Host.Audio.PlaysOf(GameSounds.CoinName));
        Assert.Equal(1f, first.Pitch);

        Assert.True(world.Host.RunUntil(() => control.CoinsCollected >= 10, 600));
        world.Host.RunFrame();
        var coins = world.Host.Audio.PlaysOf(GameSounds.CoinName);
        Assert.Equal(control.CoinsCollected, coins.Count);
        // The row is picked up at running speed, well inside the streak time of each other.
        Assert.Equal(CoinSounds.PitchFor(CoinSounds.MaxStreak), coins[^1].Pitch);
        Assert.True(coins.Zip(coins.Skip(1), (a, b) => b.Pitch >= a.Pitch).All(rising => rising));
    }

    [Fact]
    public void A_form_change_to_Glider_plays_one_glider_and_the_race_start_plays_no_form()
    {
        using var world = StraightRace();
        Assert.Equal(Transformation.Human, world.Player.currentTransformation);
        Assert.Empty(FormPlays(world));

        world.Host.TapKey(Engine.Input.Key.Space);
        world.Host.RunFrames(2);

        Assert.Equal(Transformation.Glider, world.Player.currentTransformation);
        var play = Assert.Single(FormPlays(world));
        Assert.Equal(GameSounds.GliderName, play.Name);
        Assert.Equal(0f, play.Pan);
        Assert.InRange(play.Volume, 0.1f, 1f);
    }

    [Fact]
    public void With_the_effects_volume_at_0_a_race_plays_nothing()
    {
        using var world = TrackWorld.Start(seed: 7);
        world.Runtime.Audio.EffectsVolume = 0f;
        world.Load(FixtureCourses.Straight(world.Runtime));
        world.StartRace();

        RunToCoinsThenChangeForm(world);

        Assert.Empty(world.Host.Audio.Plays);
        Assert.Equal(0, world.Runtime.Audio.ActiveVoices);
    }

    [Fact]
    public void Without_a_sound_device_a_race_runs_silently_with_one_line_in_the_log()
    {
        using var world = TrackWorld.Start(seed: 7, audioDevice: false);
        world.Load(FixtureCourses.Straight(world.Runtime));
        world.StartRace();

        RunToCoinsThenChangeForm(world);

        Assert.False(world.Runtime.Audio.IsAvailable);
        Assert.Empty(world.Host.Audio.Plays);
        Assert.Empty(world.Host.LogCapture.Messages(LogLevel.Error));
        Assert.Single(world.Host.LogCapture.Entries, e => e.Message.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.Equal([AudioService.NoDeviceMessage], world.Host.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_mixed_course_sounds_each_feature_the_player_meets_and_the_finish_once()
    {
        var pilot = new MixedPilot();
        using var world = TrackWorld.Start(seed: 7);
        world.Load(FixtureCourses.Mixed(world.Runtime));
        world.StartRace();
        for (var frame = 0; frame < MaxFrames && world.Game.CurrentGameState != GameState.EndGame; frame++)
        {
            pilot.Steer(world);
            world.Host.RunFrame();
        }

        world.Host.RunSeconds(2);
        var audio = world.Host.Audio;
        var line = world.Find<FinishLineControl>();
        Assert.Equal(GameState.EndGame, world.Game.CurrentGameState);
        Assert.NotEmpty(audio.PlaysOf(GameSounds.BoostName));
        Assert.NotEmpty(audio.PlaysOf(GameSounds.SplashName));
        Assert.NotEmpty(audio.PlaysOf(GameSounds.BoatName));
        Assert.Single(audio.PlaysOf(GameSounds.FanfareName));
        Assert.Single(audio.PlaysOf(GameSounds.BonusWallName));
        var reward = Assert.Single(audio.PlaysOf(GameSounds.MultiplierName));
        Assert.Equal(EndOfRaceSounds.PitchFor(world.Find<FinalWallManager>().multiplier), reward.Pitch);
        Assert.True(reward.Pitch > 1f);

        // One pop per burst, each from its side of the line.
        var pops = audio.PlaysOf(GameSounds.ConfettiName);
        Assert.Equal(line.confettiSystems.Length, pops.Count);
        Assert.Equal(line.confettiSystems.Select(c => MathF.Sign(c.Transform.LocalPosition.X)), pops.Select(p => MathF.Sign(p.Pan)));

        // A wall comes apart in many contacts; its knocks stay apart by the interval.
        var knocks = audio.PlaysOf(GameSounds.WallHitName);
        Assert.NotEmpty(knocks);
        var minFrames = (long)Math.Floor(TrackContactSounds.WallHitInterval / TrackWorld.FrameSeconds);
        Assert.All(knocks.Zip(knocks.Skip(1)), pair => Assert.True(pair.Second.Frame - pair.First.Frame >= minFrames));
        Assert.All(audio.Plays, p => Assert.InRange(p.Volume, 0.05f, 1f));
    }

    [Fact]
    public void A_pause_mid_race_holds_the_sound_playing_starts_none_and_lets_it_go_on_after()
    {
        using var world = StraightRace();
        world.Host.TapKey(Engine.Input.Key.Space);
        world.Host.RunFrame();
        Assert.Single(world.Host.Audio.PlaysOf(GameSounds.GliderName));
        var played = world.Host.Audio.Plays.Count;

        world.Runtime.Time.Paused = true;
        world.Host.RunSeconds(10);
        Assert.Equal(1, world.Host.Audio.Pauses);
        Assert.Equal(played, world.Host.Audio.Plays.Count);
        Assert.Equal(1, world.Runtime.Audio.ActiveVoices);

        world.Runtime.Time.Paused = false;
        world.Host.RunFrame();
        Assert.Equal(1, world.Host.Audio.Resumes);
        world.Host.TapKey(Engine.Input.Key.Space);
        world.Host.RunFrames(2);
        Assert.Single(world.Host.Audio.PlaysOf(GameSounds.CarName));
    }

    private static TrackWorld StraightRace()
    {
        var world = TrackWorld.Start(seed: 7);
        world.Load(FixtureCourses.Straight(world.Runtime));
        world.StartRace();
        world.Host.RunFrame();
        return world;
    }

    /// <summary>Runs as a Human until three coins are in, then taps into the Glider.</summary>
    private static void RunToCoinsThenChangeForm(TrackWorld world)
    {
        Assert.True(world.Host.RunUntil(() => world.Control.CoinsCollected >= 3, 600));
        world.Host.TapKey(Engine.Input.Key.Space);
        world.Host.RunFrames(2);
        Assert.Equal(Transformation.Glider, world.Player.currentTransformation);
    }

    private static List<SoundPlay> FormPlays(TrackWorld world)
    {
        string[] forms = [GameSounds.HumanName, GameSounds.CarName, GameSounds.GliderName, GameSounds.BoatName];
        return world.Host.Audio.Plays.Where(p => forms.Contains(p.Name)).ToList();
    }
}
