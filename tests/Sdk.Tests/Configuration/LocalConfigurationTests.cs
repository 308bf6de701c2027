using System.Globalization;
using System.Text;
using Claunia.PropertyList;
using Engine;
using Platform.Settings;
using Sdk.Tests.Support;
using Varnel.HyperCasual;

namespace Sdk.Tests.Configuration;

public sealed class LocalConfigurationTests
{
    private const string ResourceFile = "Android/AndroidConfiguration.plist";

    /// <summary>The values the shipped file must hold; "placeholder-" alone stands for any placeholder.</summary>
    public static TheoryData<string, string> ShippedValues => new()
    {
        { "ads_mediation", "MP" },
        { "MoPub_rewarded", "placeholder-mopub-rewarded" },
        { "MoPub_interstitial", "placeholder-mopub-interstitial" },
        { "MoPub_banner", "placeholder-mopub-banner" },
        { "IronSource_id", "placeholder-ironsource-app-key" },
        { "HUAWEI_ADS_INTERSTITIAL_ID", "placeholder-huawei-interstitial" },
        { "HUAWEI_ADS_VIDEO_ID", "placeholder-huawei-video" },
        { "HUAWEI_ADS_BANNER_ID", "placeholder-huawei-banner" },
        { "HUAWEI_ADS_TEST_MODE", "true" },
        { "HUAWEI_ADS_VIDEO_FALLBACK", "false" },
        { "manual_interstitial_caching", "FALSE" },
        { "initialize_after_remote_config", "FALSE" },
        { "wait_for_deeplink", "FALSE" },
        { "deepling_wait_time", "6" },
        { "Facebook_appId", "placeholder-" },
        { "AppsFlyer_appId", "placeholder-" },
        { "AppsFlyer_devKey", "placeholder-" },
        { "TENJIN_API_KEY", "placeholder-" },
        { "PX_TENJIN_TURN_ON", "TRUE" },
        { "FORCE_HMS", "false" },
        { "appId", "com.varnel.quadradash" },
        { "PXSDK_SHOW_IDFA_POPUP", "FALSE" },
        { "XpigInterstitialInterval", "-1" },
        { "MP_LOG_LEVEL", "Info" },
        { "Fyber_AppId", "placeholder-" },
        { "AdColony_appId", "placeholder-" },
        { "adColony_allZoneIds", "placeholder-" },
        { "AppLovin_id", "placeholder-" },
        { "ChartBoost_id", "placeholder-" },
        { "ChartBoost_signature", "placeholder-" },
        { "Pangle_id", "placeholder-" },
        { "Tapjoy_sdk_key", "placeholder-" },
        { "Vungle_id", "placeholder-" },
    };

    public static TheoryData<string, byte[]> BrokenResources
    {
        get
        {
            var xml = File.ReadAllBytes(ShippedFile);
            var binary = BinaryPropertyListWriter.WriteToArray(PropertyListParser.Parse(xml));
            var random = new byte[512];
            new Random(24).NextBytes(random);
            return new()
            {
                { "a root array", Encoding.UTF8.GetBytes("<plist version=\"1.0\"><array><string>MP</string></array></plist>") },
                { "truncated XML", xml[..(xml.Length / 2)] },
                { "truncated binary", binary[..(binary.Length / 2)] },
                { "random bytes", random },
                { "an empty file", [] },
                { "a dictionary key without its value", Encoding.UTF8.GetBytes("<plist><dict><key>ads_mediation</key></dict></plist>") },
            };
        }
    }

    private static string ShippedFile => Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "Android", "AndroidConfiguration.xml");

    [Fact]
    public void The_shipped_file_holds_every_key_as_its_text()
    {
        using var world = new SdkWorld();

        var configuration = LocalConfiguration.For(world.Runtime);

        Assert.Equal(ShippedValues.Count, configuration.Count);
        foreach (var row in ShippedValues)
        {
            var (key, expected) = ((string)row[0], (string)row[1]);
            var actual = configuration[key];
            if (expected == "placeholder-")
            {
                Assert.StartsWith(expected, actual, StringComparison.Ordinal);
            }
            else
            {
                Assert.Equal(expected, actual);
            }
        }

        Assert.Empty(world.Host.LogCapture.Messages(LogLevel.Warning).Concat(world.Host.LogCapture.Messages(LogLevel.Error)));
    }

    [Fact]
    public void A_binary_list_of_the_same_dictionary_gives_the_same_map()
    {
        var log = new EngineLog();
        var xml = File.ReadAllBytes(ShippedFile);
        var binary = BinaryPropertyListWriter.WriteToArray(PropertyListParser.Parse(xml));
        Assert.True(binary.AsSpan().StartsWith("bplist"u8));

        var fromXml = LocalConfigurationReader.Parse(xml, "xml", log);
        var fromBinary = LocalConfigurationReader.Parse(binary, "binary", log);

        Assert.NotEmpty(fromXml.Keys);
        Assert.Equal(Map(fromXml), Map(fromBinary));
    }

    [Theory]
    [MemberData(nameof(BrokenResources))]
    public void A_resource_that_is_not_a_dictionary_list_gives_an_empty_configuration_and_one_line(string what, byte[] bytes)
    {
        using var world = new SdkWorld(ownContent: true);
        world.WriteResource(ResourceFile, bytes);

        var configuration = LocalConfiguration.For(world.Runtime);

        Assert.True(configuration.IsEmpty, what);
        Assert.Single(world.Host.LogCapture.Entries, e => e.Message.Contains("'Android/AndroidConfiguration'", StringComparison.Ordinal));
    }

    [Fact]
    public void No_resource_gives_an_empty_configuration_and_one_line()
    {
        using var world = new SdkWorld(ownContent: true);

        var configuration = LocalConfiguration.For(world.Runtime);

        Assert.True(configuration.IsEmpty);
        var line = Assert.Single(world.Host.LogCapture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'Android/AndroidConfiguration'", line.Message, StringComparison.Ordinal);
        Assert.Contains("no such resource", line.Message, StringComparison.Ordinal);
        Assert.Equal(string.Empty, configuration.GetText("ads_mediation"));
        Assert.Throws<KeyNotFoundException>(() => configuration["ads_mediation"]);
    }

    [Fact]
    public void A_property_list_boolean_reads_True_so_it_is_not_the_TRUE_flag()
    {
        var configuration = Parse(("manual_interstitial_caching", "<true/>"), ("wait_for_deeplink", "<false/>"));

        Assert.Equal("True", configuration["manual_interstitial_caching"]);
        Assert.Equal("False", configuration["wait_for_deeplink"]);
        Assert.NotEqual("TRUE", configuration["manual_interstitial_caching"]);
    }

    [Fact]
    public void Numbers_read_the_same_under_a_comma_decimal_culture()
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var configuration = Parse(("deepling_wait_time", "<real>1.5</real>"), ("big", "<real>1e300</real>"), ("count", "<integer>-12</integer>"));

            Assert.Equal("1.5", configuration["deepling_wait_time"]);
            Assert.Equal(1e300, double.Parse(configuration["big"], CultureInfo.InvariantCulture));
            Assert.Equal("-12", configuration["count"]);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Dates_are_iso_utc_and_data_is_base64()
    {
        var configuration = Parse(("when", "<date>2026-01-02T03:04:05Z</date>"), ("blob", "<data>AQID/w==</data>"));

        Assert.Equal("2026-01-02T03:04:05Z", configuration["when"]);
        Assert.Equal("AQID/w==", configuration["blob"]);
    }

    [Theory]
    [InlineData("<array><string>a</string></array>", "an array")]
    [InlineData("<dict><key>a</key><string>b</string></dict>", "a dictionary")]
    public void A_value_without_a_text_form_is_absent_with_one_warning_naming_the_key(string element, string kind)
    {
        var log = new EngineLog();
        var capture = new CapturingLogSink();
        log.AddSink(capture);

        var configuration = LocalConfigurationReader.Parse(
            Encoding.UTF8.GetBytes(PropertyLists.Xml(("adColony_allZoneIds", element), ("ads_mediation", "<string>MP</string>"))), "test", log);

        Assert.False(configuration.ContainsKey("adColony_allZoneIds"));
        Assert.Equal("MP", configuration["ads_mediation"]);
        var warning = Assert.Single(capture.Messages(LogLevel.Warning));
        Assert.Contains("'adColony_allZoneIds'", warning, StringComparison.Ordinal);
        Assert.Contains(kind, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void It_is_read_once_per_run_and_shared()
    {
        using var world = new SdkWorld(ownContent: true);
        world.WriteResource(ResourceFile, PropertyLists.Strings(("ads_mediation", "MP")));

        var first = LocalConfiguration.For(world.Runtime);
        world.WriteResource(ResourceFile, PropertyLists.Strings(("ads_mediation", "IS")));
        var second = LocalConfiguration.For(world.Runtime);

        Assert.Same(first, second);
        Assert.Equal("MP", second["ads_mediation"]);
        Assert.Single(world.Host.LogCapture.Entries, e => e.Message.Contains("keys.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_setting_names_a_file_read_instead_of_the_shipped_one()
    {
        var file = Path.Combine(Path.GetTempPath(), "quadra-local-" + Guid.NewGuid().ToString("N") + ".anything");
        File.WriteAllBytes(file, BinaryPropertyListWriter.WriteToArray(PropertyListParser.Parse(Encoding.UTF8.GetBytes(PropertyLists.Strings(("ads_mediation", "IS"))))));
        try
        {
            using var world = new SdkWorld(new PlatformSettings { LocalConfiguration = file });

            Assert.Equal("IS", LocalConfiguration.For(world.Runtime)["ads_mediation"]);
            Assert.Equal(file, LocalConfiguration.For(world.Runtime).Source);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_missing_file_named_by_the_setting_gives_an_empty_configuration()
    {
        using var world = new SdkWorld(new PlatformSettings { LocalConfiguration = Path.Combine(Path.GetTempPath(), "quadra-missing-" + Guid.NewGuid().ToString("N")) });

        Assert.True(LocalConfiguration.For(world.Runtime).IsEmpty);
        Assert.Single(world.Host.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("localConfiguration", StringComparison.Ordinal));
    }

    private static LocalConfiguration Parse(params (string Key, string Element)[] entries) =>
        LocalConfigurationReader.Parse(Encoding.UTF8.GetBytes(PropertyLists.Xml(entries)), "test", new EngineLog());

    private static SortedDictionary<string, string> Map(LocalConfiguration configuration) =>
        new(configuration.Keys.ToDictionary(k => k, k => configuration[k]), StringComparer.Ordinal);
}
