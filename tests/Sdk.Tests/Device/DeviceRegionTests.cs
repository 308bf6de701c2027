/*
 * Checks how the country reported by the utilities plugin becomes a two-letter region code, with
 * "US" as the answer whenever none can be found. The first test goes through the
 * DeviceRegionMechanism component, the plugin failures go through DeviceRegion.Query, and the last
 * test compares the lookup table itself with .NET's region data.
 */
using System.Globalization;
using Engine;
using Sdk.Tests.Support;
using Varnel.HyperCasual;

namespace Sdk.Tests.Device;

public sealed class DeviceRegionTests
{
    /// <summary>
    /// Case is ignored, so "deu" gives "DE". An unknown code such as "XYZ" and an empty answer both
    /// fall back to "US".
    /// </summary>
    [Theory]
    [InlineData("DEU", "DE")]
    [InlineData("deu", "DE")]
    [InlineData("XYZ", "US")]
    [InlineData("SCG", "CS")]
    [InlineData("TAJ", "TJ")]
    [InlineData("", "US")]
    [InlineData("USA", "US")]
    [InlineData("srb", "RS")]
    public void The_plugin_answer_becomes_a_two_letter_code(string pluginAnswer, string expected)
    {
        using var world = new SdkWorld();
        world.Platform.Device.IsoCountry = pluginAnswer;
        var mechanism = new GameObject(DeviceRegionMechanism.ObjectName).AddComponent<DeviceRegionMechanism>();

        Assert.Equal(expected, mechanism.GetDeviceLocalization());
    }

    [Fact]
    public void A_device_without_the_utilities_plugin_is_in_the_US()
    {
        using var world = new SdkWorld();
        world.Platform.Native.Unregister(Platform.Device.DeviceClassNames.Utilities);

        Assert.Equal("US", DeviceRegion.Query(world.Runtime));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_plugin_that_answers_nothing_or_errs_puts_the_device_in_the_US(bool fails)
    {
        using var world = new SdkWorld();
        // The world's own utilities class is taken out first, so that the scripted one answers
        // under the same name.
        world.Platform.Native.Unregister(Platform.Device.DeviceClassNames.Utilities);
        var plugin = world.Platform.AddScriptedClass(Platform.Device.DeviceClassNames.Utilities);
        plugin.StaticField("instance", plugin.Instance).Method<string?>("getISOCountry", null);
        if (fails)
        {
            plugin.FailWith("getISOCountry", "no telephony service");
        }

        Assert.Equal("US", DeviceRegion.Query(world.Runtime));
        Assert.Equal(1, plugin.CallCount("getISOCountry"));
        // A null answer falls back silently; only the failing call leaves a warning, and exactly
        // one.
        Assert.Equal(fails ? 1 : 0, world.Host.LogCapture.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void The_table_holds_124_countries_as_ISO_3166_has_them_and_two_extra_rows()
    {
        // These rows can't pass the RegionInfo comparison: "TJ", for instance, has the ISO code
        // TJK, not TAJ. They are therefore checked against fixed values.
        var extras = new Dictionary<string, string> { ["SCG"] = "CS", ["TAJ"] = "TJ" };

        Assert.Equal(126, DeviceRegion.Table.Count);
        foreach (var (three, two) in DeviceRegion.Table)
        {
            if (extras.TryGetValue(three, out var extra))
            {
                Assert.Equal(extra, two);
            }
            else
            {
                Assert.Equal(three, new RegionInfo(two).ThreeLetterISORegionName);
            }
        }
    }
}
