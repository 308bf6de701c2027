using Engine;
using Engine.Input;
using Game.Tests.Screens;

namespace Game.Tests.Shell;

public sealed class PauseMenuPadTests
{
    [Fact]
    public void Start_opens_and_closes_the_menu_from_any_page_B_goes_back_one_page_and_never_opens_it()
    {
        using var world = SelectWorld.Start();
        var host = world.Flow.Host;
        var menu = PauseMenuTests.Menu(world);
        host.Input.ConnectGamepad();
        void Pad(GamepadButton button)
        {
            host.TapPad(button);
            host.RunFrames(2);
        }

        Pad(GamepadButton.B);
        Assert.Equal(PausePage.Closed, menu.Page);

        Pad(GamepadButton.Start);
        Assert.Equal(PausePage.Menu, menu.Page);
        menu.OpenSettings();
        Pad(GamepadButton.B);
        Assert.Equal(PausePage.Menu, menu.Page);

        menu.OpenControls();
        Pad(GamepadButton.Start);
        Assert.Equal(PausePage.Closed, menu.Page);
        Assert.False(world.Runtime.Time.Paused);
    }

    [Fact]
    public void The_focus_ring_walks_the_open_menu_only_and_A_presses_its_buttons()
    {
        using var world = SelectWorld.Start();
        var host = world.Flow.Host;
        var menu = PauseMenuTests.Menu(world);
        host.Input.ConnectGamepad();
        host.TapPad(GamepadButton.Start);
        host.RunFrames(2);

        var reachable = world.Runtime.Ui.Focus.ReachableControls();
        Assert.NotEmpty(reachable);
        Assert.All(reachable, c => Assert.True(c.Transform.IsChildOf(menu.Transform), c.GameObject.Name + " is not on the menu"));

        WalkTo(world, reachable.Single(c => c.GameObject.Name == "Settings"));
        host.TapPad(GamepadButton.A);
        host.RunFrames(2);
        Assert.Equal(PausePage.Settings, menu.Page);
    }

    [Fact]
    public void On_the_settings_page_the_pad_steps_a_volume_and_flips_a_switch()
    {
        using var world = SelectWorld.Start();
        var host = world.Flow.Host;
        var menu = PauseMenuTests.Menu(world);
        var settings = world.Runtime.FindFirstObjectOfType<SettingsScreenControl>(includeInactive: true)!;
        host.Input.ConnectGamepad();
        host.TapPad(GamepadButton.Start);
        host.RunFrames(2);
        menu.OpenSettings();
        host.RunFrames(2);
        var volume = settings.masterVolumeSlider!;
        var before = volume.Value;

        WalkTo(world, volume);
        host.TapPad(GamepadButton.DPadLeft);
        host.RunFrames(2);
        Assert.Equal(before - volume.KeyStep, volume.Value, 0.001f);

        var mute = settings.muteToggle!;
        var muted = mute.IsOn;
        WalkTo(world, mute);
        host.TapPad(GamepadButton.A);
        host.RunFrames(2);
        Assert.Equal(!muted, mute.IsOn);
        Assert.Equal(PausePage.Settings, menu.Page);
    }

    private static void WalkTo(SelectWorld world, Engine.UI.Selectable target)
    {
        var host = world.Flow.Host;
        for (var i = 0; i < 30 && world.Runtime.Ui.Focus.Focused != target; i++)
        {
            host.TapPad(GamepadButton.DPadDown);
            host.RunFrames(2);
        }

        Assert.Same(target, world.Runtime.Ui.Focus.Focused);
    }
}
