using Engine.Hosting;
using Engine.Storage;
using TestSupport;

namespace Engine.Tests.Core;

public sealed class UserSettingsTests
{
    [Fact]
    public void Settings_changed_in_one_run_are_there_in_the_next()
    {
        using var folder = new TempDirectory();
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder.Path }))
        {
            var s = host.Runtime.Settings;
            s.MasterVolume = 0.4f;
            s.EffectsVolume = 0.25f;
            s.Muted = true;
            s.FullScreen = true;
            s.VSync = false;
            s.ShowFrameTime = true;
            s.Window = new WindowPlacement(120, 80, 600, 1000);
            host.RunFrame();
            Assert.False(s.IsDirty);
        }

        using var again = new HeadlessHost(new HeadlessHostOptions { DataPath = folder.Path });
        var back = again.Runtime.Settings;
        Assert.Equal((0.4f, 0.25f, true, true, false, true), (back.MasterVolume, back.EffectsVolume, back.Muted, back.FullScreen, back.VSync, back.ShowFrameTime));
        Assert.Equal(new WindowPlacement(120, 80, 600, 1000), back.Window);
        Assert.Equal(0f, back.EffectiveEffectsVolume);
        Assert.Empty(again.LogCapture.Messages(LogLevel.Warning));
        Assert.False(File.Exists(folder.File("prefs.json")), "the settings stay out of the store");
    }

    [Theory]
    [InlineData("""{ "volume": "loud", "effectsVolume": 0.5, "vsync": false }""", "\"volume\" is \"loud\", not a number from 0 to 1")]
    [InlineData("""{ "volume": 1.5, "effectsVolume": 0.5, "vsync": false }""", "\"volume\" is 1.5, not a number from 0 to 1")]
    [InlineData("""{ "muted": "yes", "volume": 1, "effectsVolume": 0.5, "vsync": false }""", "\"muted\" is \"yes\", not true or false")]
    [InlineData("""{ "window": { "x": 0, "y": 0, "width": 5, "height": 9 }, "effectsVolume": 0.5, "vsync": false }""", "\"window\" is")]
    public void A_bad_value_is_named_takes_its_default_keeps_the_rest_and_the_file_is_kept_aside(string text, string logged)
    {
        using var folder = new TempDirectory();
        var path = folder.File(UserSettingsFile.DefaultFileName);
        File.WriteAllText(path, text);

        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder.Path });
        var s = host.Runtime.Settings;

        var line = Assert.Single(host.LogCapture.Messages(LogLevel.Warning));
        Assert.Contains(logged, line, StringComparison.Ordinal);
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Equal((1f, 0.5f, false, false, null), (s.MasterVolume, s.EffectsVolume, s.Muted, s.VSync, s.Window));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, UserSettingsFile.DefaultFileName + ".invalid-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(aside, line, StringComparison.Ordinal);

        host.RunFrame();
        using var again = new HeadlessHost(new HeadlessHostOptions { DataPath = folder.Path });
        Assert.Equal(0.5f, again.Runtime.Settings.EffectsVolume);
        Assert.Empty(again.LogCapture.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("volume: loud")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "version": 7, "volume": 0.2 }""")]
    public void A_file_that_is_not_settings_at_all_gives_every_default_and_is_kept(string text)
    {
        using var folder = new TempDirectory();
        var path = folder.File(UserSettingsFile.DefaultFileName);
        File.WriteAllText(path, text);

        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder.Path });

        var line = Assert.Single(host.LogCapture.Messages(LogLevel.Warning));
        Assert.Contains("could not be read", line, StringComparison.Ordinal);
        Assert.Equal(UserSettings.DefaultVolume, host.Runtime.Settings.MasterVolume);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "settings.json.invalid-*"))));
    }

    [Fact]
    public void A_save_that_keeps_failing_is_reported_once_and_tried_again_after_a_pause_not_every_frame()
    {
        using var folder = new TempDirectory();
        // A folder where the file should be: every write fails, as on a full or read-only disk.
        var path = folder.File(UserSettingsFile.DefaultFileName);
        Directory.CreateDirectory(path);
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder.Path });
        var s = host.Runtime.Settings;

        s.MasterVolume = 0.3f;
        host.RunSeconds(0.5);
        Assert.Single(host.LogCapture.Messages(LogLevel.Error), m => m.Contains("Could not save the settings", StringComparison.Ordinal));
        Assert.True(s.IsDirty);

        Directory.Delete(path);
        host.RunFrame();
        Assert.False(File.Exists(path), "the next try waits");
        host.RunSeconds(1);
        Assert.False(s.IsDirty);
        Assert.Contains("0.3", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Contains(host.LogCapture.Messages(LogLevel.Info), m => m.Contains("settings were saved", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_save_on_quitting_does_not_wait_for_the_pause_after_a_failure()
    {
        using var folder = new TempDirectory();
        var path = folder.File(UserSettingsFile.DefaultFileName);
        Directory.CreateDirectory(path);
        var host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder.Path });
        host.Runtime.Settings.Muted = true;
        host.RunFrame();
        Directory.Delete(path);

        host.Dispose();

        Assert.Contains("\"muted\": true", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void The_sound_follows_the_volumes_and_the_mute_and_holds_while_the_world_is_paused()
    {
        using var host = new HeadlessHost();
        var s = host.Runtime.Settings;
        var audio = host.Runtime.Audio;
        s.MasterVolume = 0.5f;
        s.EffectsVolume = 0.4f;
        Assert.Equal((0.5f, 0.4f, 0.2f), (audio.MasterVolume, audio.EffectsVolume, audio.EffectsGain));
        s.Muted = true;
        Assert.Equal(0f, audio.EffectsGain);

        host.Runtime.Time.Paused = true;
        host.RunFrame();
        Assert.True(audio.Paused);
        host.Runtime.Time.Paused = false;
        host.RunFrame();
        Assert.False(audio.Paused);
    }

    [Fact]
    public void A_change_is_announced_once_and_clamped()
    {
        var settings = new UserSettings();
        var heard = 0;
        settings.Changed += _ => heard++;

        settings.EffectsVolume = 3f;
        settings.EffectsVolume = 1f;
        settings.MasterVolume = -1f;

        Assert.Equal(1, heard);
        Assert.Equal(0f, settings.MasterVolume);
        Assert.Equal(0f, settings.EffectiveEffectsVolume);
    }
}
