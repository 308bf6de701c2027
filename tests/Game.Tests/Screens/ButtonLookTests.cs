using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Screens;

public sealed class ButtonLookTests
{
    [Fact]
    public void A_button_grows_under_the_pointer_with_a_hand_cursor_squashes_while_held_and_settles_when_left()
    {
        using var world = ScreensWorld.Start();
        world.Store.SetFloat(LevelInformation.BestTimeKey(FixtureCourses.StraightLevelId), 30f);
        world.LoadStraight();
        var end = world.Ui.EndGameCanvasControl!;
        end.Activate(5, new PlayerDetails(new PlayerObject("You", 8), 40f));
        world.Host.RunSeconds(2);
        var collect = end.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Collect");
        var look = collect.GetComponent<ButtonLook>()!;
        var centre = collect.RectTransform.ScreenCenter;

        world.Host.Move(centre);
        world.Host.RunFrames(30);
        Assert.True(look.IsHovered);
        Assert.Equal(ButtonLook.HoverScale, collect.Transform.LocalScale.X, 2);
        Assert.Equal(PointerCursor.Hand, world.Runtime.Input.Cursor);

        world.Host.Press(centre);
        world.Host.RunFrames(30);
        Assert.Equal(ButtonLook.PressedScale, collect.Transform.LocalScale.X, 2);

        world.Host.Release(new Vector2(5f, 5f));
        world.Host.Move(new Vector2(5f, 5f));
        world.Host.RunFrames(30);
        Assert.False(look.IsHovered);
        Assert.Equal(1f, collect.Transform.LocalScale.X, 2);
        Assert.Equal(PointerCursor.Default, world.Runtime.Input.Cursor);
        Assert.False(end.hasActivated);
    }
}
