using Engine;
using Engine.Scenes;

namespace Game.Tests.Screens;

public sealed class CanvasManagerTests
{
    private static readonly string[] ShownAtStart = [InGameCanvasBuilder.Name, LevelSelectCanvasBuilder.Name, CurrencyCanvasBuilder.Name];

    [Fact]
    public void The_interface_stays_hidden_until_environment_game_manager_and_cash_manager_exist_then_shows_what_was_active_in_order()
    {
        using var world = ScreensWorld.StartEmpty();
        world.Runtime.Scenes.Register(new SceneDefinition("Managers", ScreensWorld.AddManagers));
        world.Host.RunFrames(5);

        var ui = world.Ui;
        Assert.All(Children(world), c => Assert.False(c.ActiveSelf, c.Name));
        Assert.Equal(ShownAtStart, ui.activatableChildren!.Select(c => c.Name));

        world.Runtime.Scenes.LoadScene("Managers", LoadSceneMode.Additive);
        world.Host.RunFrames(5);
        Assert.All(Children(world), c => Assert.False(c.ActiveSelf, c.Name));

        world.MarkEnvironmentLoaded();
        world.Host.RunFrames(2);

        Assert.Null(ui.activatableChildren);
        Assert.Equal(ShownAtStart, Children(world).Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal(
            [InGameCanvasBuilder.Name, LevelSelectCanvasBuilder.Name, PreGameCanvasBuilder.Name, EndGameCanvasBuilder.Name, LeaderboardBuilder.Name, CurrencyCanvasBuilder.Name],
            Children(world).Select(c => c.Name));
        Assert.NotNull(ui.InGameCanvasControl);
        Assert.NotNull(ui.PreGameCanvasControl);
        Assert.NotNull(ui.EndGameCanvasControl);
        Assert.NotNull(ui.CurrencyCanvasControl);
        Assert.NotNull(ui.LevelSelectionCanvas);
    }

    [Fact]
    public void A_second_canvas_manager_logs_the_error_and_destroys_its_object()
    {
        using var world = ScreensWorld.Start();
        var first = world.Ui;
        var second = new GameObject("UI copy").AddComponent<UICanvasManager>();
        world.Host.RunFrame();

        Assert.True(world.Host.LogCapture.Contains(UICanvasManager.SecondInstanceMessage));
        Assert.False(second.IsAlive);
        Assert.Same(first, UICanvasManager.Instance);
    }

    private static List<GameObject> Children(ScreensWorld world)
    {
        var root = world.UiRoot;
        return Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).GameObject).ToList();
    }
}
