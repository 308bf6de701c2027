using Platform.Plugins.FirebaseMessaging;
using Platform.Settings;

namespace Desktop.Tests;

public sealed class NativeMessagingOptionsTests
{
    [Fact]
    public void Intent_extras_and_a_push_message_file_become_platform_settings()
    {
        var line = CommandLine.Parse(["--intent-extra", "google.message_id=m1", "--intent-extra", "varnel.reward=a=b", "--push-message", "push.json", "--intent-extra", "google.message_id=m2"]);

        var settings = PlatformSettingsLoader.Load(null, null, line.PlatformOverrides);

        Assert.Null(line.Error);
        Assert.Equal(new Dictionary<string, string> { ["google.message_id"] = "m2", ["varnel.reward"] = "a=b" }, settings.LaunchIntentExtras);
        Assert.Equal(Path.GetFullPath("push.json"), settings.StandIn<FirebaseMessagingSettings>(FirebaseMessagingPlugin.SettingsSection).PushMessageFile);
    }

    [Theory]
    [InlineData("--intent-extra", "=value")]
    [InlineData("--intent-extra", "novalue")]
    [InlineData("--push-message", "")]
    public void An_incomplete_option_is_an_error(string option, string value)
    {
        Assert.NotNull(CommandLine.Parse([option, value]).Error);
    }

    [Fact]
    public void Without_the_options_there_is_no_launch_intent()
    {
        Assert.Null(PlatformSettingsLoader.Load(null, null, CommandLine.Parse([]).PlatformOverrides).LaunchIntentExtras);
    }
}
