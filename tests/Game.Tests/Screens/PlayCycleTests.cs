using Engine;
using Engine.Input;

namespace Game.Tests.Screens;

public sealed class PlayCycleTests
{
    [Fact]
    public void A_level_chosen_on_the_level_select_runs_through_the_race_the_end_screen_and_the_leaderboard_back_to_the_level_select()
    {
        using var world = SelectWorld.Start();
        var level = world.StartLevel(1);
        world.Flow.Host.RunFrames(2);
        Assert.NotNull(PlayerManager.Instance?.PlayerCharacter);
        Assert.Same(level, LevelInformation.Instance);

        world.Key(Key.Space);
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);
        Assert.True(world.Flow.Host.RunUntil(() => GameManager.Instance!.CurrentGameState == GameState.EndGame, 60 * 90), "the race did not end");
        Assert.True(world.Flow.Host.RunUntil(() => UICanvasManager.Instance!.EndGameCanvasControl!.hasActivated || EndScreenUp(), 60 * 10));
        world.Flow.Host.RunSeconds(3);

        world.Key(Key.Enter);
        Assert.True(world.Flow.Host.RunUntil(() => world.Leaderboard.GameObject.ActiveSelf, 60 * 10), "no leaderboard");
        Assert.NotEqual(LevelInformation.NoTime, level.ReturnBestTime());
        world.Flow.Host.RunSeconds(1);

        world.Key(Key.Enter);
        world.Flow.Host.RunFrame();
        Assert.True(world.Flow.RunUntilLoaded(240));
        world.WaitForLevelSelect();
        Assert.Equal(GameState.SelectLevel, GameManager.Instance!.CurrentGameState);
        Assert.Equal("2/3", SelectWorld.Text(world.Button(1).totalChargesRemainingText[0]));
        Assert.True(world.Button(1).medalImage!.GameObject.ActiveSelf);
        Assert.Empty(world.Flow.Host.LogCapture.Messages(LogLevel.Error));
    }

    private static bool EndScreenUp() => UICanvasManager.Instance?.EndGameCanvasControl?.GameObject.ActiveSelf ?? false;
}
