using System.Reflection;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

public sealed class RemoteKeysTests
{
    [Theory]
    [InlineData("true", true)]
    [InlineData("", false)]
    [InlineData("True", false)]
    [InlineData("1", false)]
    public void Ad_switches_are_on_for_exactly_true_and_a_missing_one_is_off(string text, bool on)
    {
        Assert.Equal(on, AdPolicyRemoteKeys.InterstitialsActive.Parse(text).Value);
        Assert.Equal(on, AdPolicyRemoteKeys.BannersActive.Parse(text).Value);
        Assert.Equal(on, AdPolicyRemoteKeys.ResetInterstitialInterval.Parse(text).Value);
    }

    [Theory]
    [InlineData("timer", InterstitialDisplayType.Timer)]
    [InlineData("Timer", InterstitialDisplayType.Interval)]
    [InlineData("", InterstitialDisplayType.Interval)]
    [InlineData("interval", InterstitialDisplayType.Interval)]
    public void Only_timer_paces_by_time(string text, InterstitialDisplayType expected) =>
        Assert.Equal(expected, AdPolicyRemoteKeys.DisplayType.Parse(text).Value);

    [Theory]
    [InlineData("tap", "tap", RemoteValueState.Parsed)]
    [InlineData("slide", "slide", RemoteValueState.Parsed)]
    [InlineData("buttons", "", RemoteValueState.Unparsable)]
    [InlineData("", "", RemoteValueState.Missing)]
    public void The_movement_style_is_tap_or_slide_and_anything_else_changes_nothing(string text, string value, RemoteValueState state) =>
        Assert.Equal(new RemoteReading<string>(value, state), AdPolicyRemoteKeys.MovementStyle.Parse(text) with { Error = null });

    [Theory]
    [InlineData("90", 90, RemoteValueState.Parsed)]
    [InlineData("1.5", 60, RemoteValueState.Unparsable)]
    [InlineData("", 60, RemoteValueState.Missing)]
    public void The_quiet_period_is_a_whole_number_of_seconds(string text, int seconds, RemoteValueState state)
    {
        var reading = AdPolicyRemoteKeys.InterstitialTimeInterval.Parse(text);

        Assert.Equal((seconds, state), (reading.Value, reading.State));
    }

    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData("-1", -1f)]
    [InlineData("fast", 0f)]
    [InlineData("", 0f)]
    public void A_speed_adder_that_is_missing_or_unparsable_adds_nothing(string text, float adder)
    {
        Assert.Equal(adder, RacerRemoteKeys.HumanMinSpeedAdder.Parse(text).Value);
        Assert.Equal(adder, RacerRemoteKeys.BoatMaxSpeedAdder.Parse(text).Value);
    }

    [Fact]
    public void No_two_keys_the_game_and_the_publisher_layer_read_share_a_name()
    {
        var names = new[] { typeof(AdPolicyRemoteKeys), typeof(RacerRemoteKeys), typeof(SdkRemoteKeys) }
            .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Static))
            .Select(p => p.GetValue(null)!.ToString()!)
            .ToList();

        Assert.Equal(7 + 8 + 18, names.Count);
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }
}
