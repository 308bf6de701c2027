using Engine.Input;
using Engine.UI;

namespace Game.Tests.Screens;

public sealed class PlayerIdentityTests
{
    [Fact]
    public void A_name_never_entered_shows_as_you_with_flag_eight()
    {
        using var world = SelectWorld.Start();
        var identity = world.Identity;

        Assert.Equal("You", identity.nameText!.Text);
        Assert.Same(identity.allFlagSprites[8], identity.currentFlagImage!.Sprite);
        Assert.True(identity.flagToggles.Single(t => t.FlagID == 8).GetComponent<Toggle>()!.IsOn);
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, false)]
    public void Enter_and_escape_store_the_typed_name_and_escape_also_leaves_the_input(Key key, bool staysSelected)
    {
        using var world = SelectWorld.Start();
        var identity = world.Identity;
        var field = identity.nameText!;

        world.Click(field);
        Assert.Equal(string.Empty, identity.placeholderText!.Text);
        for (var i = 0; i < 3; i++)
        {
            world.Key(Key.Backspace);
        }

        world.Flow.Host.Type("Zoë Łukasz-Ångström");
        world.Flow.Host.RunFrame();
        world.Key(key);

        Assert.Equal("Zoë Łukasz-Å", world.Store.GetString("PlayerName"));
        Assert.Equal(NameFlagSelectionControl.PlaceholderCaption, identity.placeholderText.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(staysSelected, field.IsSelected);
        // The key belonged to the input: no page turned, the picker did not open or close.
        Assert.Equal(0, world.Canvas.pageOn);
        Assert.Equal(GameState.SelectLevel, GameManager.Instance!.CurrentGameState);
    }

    [Fact]
    public void A_flag_chosen_in_the_picker_is_stored_and_shown_and_escape_closes_the_picker()
    {
        using var world = SelectWorld.Start();
        var identity = world.Identity;

        world.Click(identity.currentFlagImage!.Transform.Parent!.GameObject.GetComponent<Button>()!);
        Assert.True(identity.IsPickerOpen);
        world.Flow.Host.RunFrames(30);
        var flag = identity.flagToggles.Single(t => t.FlagID == 13);
        world.Click(flag);

        Assert.Equal(13, world.Store.GetInt("PlayerFlag"));
        Assert.Same(identity.allFlagSprites[13], identity.currentFlagImage.Sprite);
        Assert.False(identity.flagToggles.Single(t => t.FlagID == 8).GetComponent<Toggle>()!.IsOn);

        // Escape closes the picker and turns no page; the arrows wait while it is open.
        world.Key(Key.Right);
        Assert.Equal(0, world.Canvas.pageOn);
        world.Key(Key.Escape);
        Assert.False(identity.IsPickerOpen);
        Assert.False(identity.anim!.GetBool(NameFlagSelectionControl.ActiveParameter));

        world.Reload();
        Assert.Same(world.Identity.allFlagSprites[13], world.Identity.currentFlagImage!.Sprite);
    }
}
