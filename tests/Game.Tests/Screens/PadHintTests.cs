namespace Game.Tests.Screens;

public sealed class PadHintTests
{
    [Fact]
    public void The_pre_game_hint_names_the_pad_button_while_a_pad_is_plugged_in()
    {
        using var world = SelectWorld.Start();
        world.StartLevel(1);
        world.Flow.Host.RunFrames(2);
        var hint = world.Runtime.FindFirstObjectOfType<PadHint>()!.label!;
        Assert.Equal(PreGameCanvasBuilder.Hint, hint.Text);

        world.Flow.Host.Input.ConnectGamepad();
        world.Flow.Host.RunFrames(2);
        Assert.Equal(PreGameCanvasBuilder.HintWithPad, hint.Text);

        world.Flow.Host.Input.DisconnectGamepad();
        world.Flow.Host.RunFrames(2);
        Assert.Equal(PreGameCanvasBuilder.Hint, hint.Text);
    }
}
