using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Screens;

namespace Game.Tests.Shell;

public sealed class SettingsScreenTests
{
    [Fact]
    public void Settings_changed_on_the_screen_are_restored_on_the_next_launch_and_stay_out_of_the_store()
    {
        using var world = SelectWorld.Start();
        var page = OpenSettings(world);
        // A press on the slider's track at a quarter of its width sets a quarter.
        Drag(world, page.masterVolumeSlider!, 0.25f);
        Drag(world, page.effectsVolumeSlider!, 0.6f);
        foreach (var toggle in new[] { page.muteToggle!, page.fullScreenToggle!, page.vSyncToggle!, page.frameTimeToggle! })
        {
            PauseMenuTests.Press(world, page.GameObject, null, toggle);
        }

        var s = world.Runtime.Settings;
        Assert.Equal(0.25f, s.MasterVolume, 2);
        Assert.Equal(0.6f, s.EffectsVolume, 2);
        Assert.Equal((true, true, false, true), (s.Muted, s.FullScreen, s.VSync, s.ShowFrameTime));
        Assert.Equal("25%", page.masterVolumeText!.Text);
        Assert.Equal(0f, s.EffectiveEffectsVolume);
        Assert.False(world.Store.HasKey("volume") || world.Store.HasKey("Muted"));

        world.Flow.Relaunch(store => store.SetInt(GameManager.WorldLevelKey, 1));
        Assert.True(world.Flow.RunUntilLoaded());
        world.WaitForLevelSelect();
        var back = world.Runtime.Settings;
        Assert.Equal(0.25f, back.MasterVolume, 2);
        Assert.Equal((0.6f, true, true, false, true), ((float)Math.Round(back.EffectsVolume, 2), back.Muted, back.FullScreen, back.VSync, back.ShowFrameTime));
        page = OpenSettings(world);
        Assert.True(page.muteToggle!.IsOn);
        Assert.False(page.vSyncToggle!.IsOn);
        Assert.Equal("60%", page.effectsVolumeText!.Text);
    }

    [Fact]
    public void A_settings_file_with_a_word_for_the_volume_is_named_in_the_log_and_the_game_starts_with_the_default()
    {
        string? path = null;
        using var world = SelectWorld.Start(files: folder =>
        {
            path = Path.Combine(folder, UserSettingsFile.DefaultFileName);
            File.WriteAllText(path, """{ "volume": "loud", "muted": true }""");
        });

        var line = Assert.Single(world.Flow.Host.LogCapture.Messages(LogLevel.Warning), m => m.Contains("Settings file", StringComparison.Ordinal));
        Assert.Contains("\"volume\" is \"loud\"", line, StringComparison.Ordinal);
        Assert.Equal(UserSettings.DefaultVolume, world.Runtime.Settings.MasterVolume);
        Assert.True(world.Runtime.Settings.Muted, "the good values of the file are kept");
        Assert.Equal("""{ "volume": "loud", "muted": true }""", File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "settings.json.invalid-*"))));
        Assert.Equal("100%", OpenSettings(world).masterVolumeText!.Text);
    }

    [Fact]
    public void The_mute_and_frame_time_keys_work_anywhere_even_while_paused_and_the_open_page_follows()
    {
        using var world = SelectWorld.Start();
        var display = world.Runtime.FindFirstObjectOfType<FrameTimeDisplay>(includeInactive: true)!;
        world.Key(Key.M);
        world.Key(Key.F3);
        Assert.True(world.Runtime.Settings.Muted);
        Assert.True(display.panel!.ActiveSelf);
        world.Flow.Host.RunSeconds(1);
        Assert.Matches(@"^\d+\.\d ms · \d+ fps$", display.text!.Text);
        Assert.Equal("16.7 ms · 60 fps", display.text.Text);

        var page = OpenSettings(world);
        world.Key(Key.M);
        Assert.False(world.Runtime.Settings.Muted);
        Assert.False(page.muteToggle!.IsOn);
        world.Key(Key.F3);
        Assert.False(display.panel.ActiveSelf);
    }

    [Fact]
    public void The_menu_and_its_settings_work_from_the_keyboard_alone()
    {
        using var world = SelectWorld.Start();
        var menu = PauseMenuTests.Menu(world);
        world.Key(Key.Escape);
        world.Key(Key.Tab);
        world.Key(Key.Tab);
        world.Key(Key.Enter);
        Assert.Equal(PausePage.Settings, menu.Page);

        world.Key(Key.Tab);
        world.Key(Key.Left);
        world.Key(Key.Left);
        Assert.Equal(0.8f, world.Runtime.Settings.MasterVolume, 3);
        world.Key(Key.Escape);
        world.Key(Key.Escape);
        Assert.Equal(PausePage.Closed, menu.Page);
    }

    private static SettingsScreenControl OpenSettings(SelectWorld world)
    {
        var menu = PauseMenuTests.Menu(world);
        world.Key(Key.Escape);
        PauseMenuTests.Press(world, menu.menuPanel!, "Settings");
        Assert.Equal(PausePage.Settings, menu.Page);
        return menu.settingsPanel!.GetComponent<SettingsScreenControl>()!;
    }

    private static void Drag(SelectWorld world, Slider slider, float share)
    {
        var rect = slider.RectTransform.GetScreenRect();
        var at = new Vector2(rect.X + (rect.Width * share), rect.Center.Y);
        world.Flow.Host.Click(at);
        world.Flow.Host.RunFrames(2);
    }
}
