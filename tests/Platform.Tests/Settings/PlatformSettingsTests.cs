using Platform.Settings;

namespace Platform.Tests.Settings;

public sealed class PlatformSettingsTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("qd-content-").FullName;
    private readonly string user = Directory.CreateTempSubdirectory("qd-user-").FullName;

    public void Dispose()
    {
        Directory.Delete(content, recursive: true);
        Directory.Delete(user, recursive: true);
    }

    [Fact]
    public void No_files_give_the_desktop_defaults()
    {
        var settings = PlatformSettingsLoader.Load(content, user);

        Assert.Equal(((string?)null, false, false, "", NetworkMode.Lan),
            (settings.PackageIdentifier, settings.HmsOnly, settings.MobilePlatform, settings.IsoCountry, settings.Network));
        Assert.Equal(AdvertisingIdentifierAnswer.Refuse, settings.AdvertisingIdentifier.Answer);
        Assert.Null(settings.Display);
        Assert.Empty(settings.InstalledPackages);
    }

    [Fact]
    public void The_user_file_overrides_the_shipped_file_and_the_command_line_overrides_both()
    {
        File.WriteAllText(Path.Combine(content, PlatformSettingsLoader.FileName), """
            {
              // shipped
              "isoCountry": "DEU",
              "network": "auto",
              "advertisingIdentifier": { "answer": "refuse", "latencySeconds": 1 },
              "standIns": { "example": { "fill": true, "latency": 0.5 } },
            }
            """);
        File.WriteAllText(Path.Combine(user, PlatformSettingsLoader.FileName), """
            { "network": "none", "advertisingIdentifier": { "answer": "tracking-enabled" } }
            """);

        var settings = PlatformSettingsLoader.Load(
            content,
            user,
            ["hmsOnly=true", "standIns.example.latency=2", "packageIdentifier=com.orlith.quadradash.huawei"],
            [.. StandInSection.BuiltIn, StandInSection.Of<ExampleSection>("example")]);

        Assert.Equal(("DEU", NetworkMode.None, true), (settings.IsoCountry, settings.Network, settings.HmsOnly));
        Assert.Equal((AdvertisingIdentifierAnswer.TrackingEnabled, 1.0), (settings.AdvertisingIdentifier.Answer, settings.AdvertisingIdentifier.LatencySeconds));
        Assert.Equal("com.orlith.quadradash.huawei", settings.PackageIdentifier);
        Assert.Equal(new ExampleSection { Fill = true, Latency = 2 }, settings.StandIn<ExampleSection>("example"));
        Assert.Equal(new ExampleSection(), settings.StandIn<ExampleSection>("absent"));
    }

    [Theory]
    [InlineData("""{ "hmsOnyl": true }""", "hmsOnyl")]
    [InlineData("""{ "network": "wifi" }""", "network")]
    [InlineData("""{ "hmsOnly": "yes" }""", "hmsOnly")]
    [InlineData("""{ "isoCountry": "DE" }""", "isoCountry")]
    [InlineData("""{ "packageIdentifier": "../evil" }""", "packageIdentifier")]
    [InlineData("""{ "display": { "widthPixels": 1080 } }""", "display")]
    [InlineData("""{ "advertisingIdentifier": { "latencySeconds": -1 } }""", "latencySeconds")]
    [InlineData("""{ "installedPackages": ["com.ok", " "] }""", "installedPackages")]
    [InlineData("""{ "localConfiguration": "relative/AndroidConfiguration.plist" }""", "localConfiguration")]
    [InlineData("""{ "publisher": { "services": "cloud" } }""", "publisher")]
    [InlineData("""{ "publisher": { "requestTimeoutSeconds": 0 } }""", "publisher.requestTimeoutSeconds")]
    [InlineData("""{ "publisher": { "localFailShare": 1.5 } }""", "publisher.localFailShare")]
    [InlineData("""{ "publisher": { "moPubServerApi": null } }""", "publisher.moPubServerApi")]
    [InlineData("""{ "publisher": { "crossPromoWaterfallsUrl": null } }""", "publisher.crossPromoWaterfallsUrl")]
    [InlineData("""{ "publisher": { "localCrossPromoClicks": "app-store" } }""", "publisher")]
    [InlineData("""{ "network": """, "not valid JSON")]
    [InlineData("""[1, 2]""", "JSON object")]
    public void Bad_settings_are_an_error_that_names_the_file_and_the_key(string json, string named)
    {
        var path = Path.Combine(user, PlatformSettingsLoader.FileName);
        File.WriteAllText(path, json);

        var e = Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Load(content, user));

        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_stand_in_section_is_an_error_naming_the_section()
    {
        var settings = PlatformSettingsLoader.Parse("""{ "standIns": { "example": { "fill": "often" } } }""");

        var e = Assert.Throws<PlatformSettingsException>(() => settings.StandIn<ExampleSection>("example"));

        Assert.Contains("standIns.example", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Command_line_overrides_are_taken_out_of_the_other_arguments()
    {
        var overrides = new List<string>();

        var rest = PlatformSettingsLoader.TakeOverrides(["--headless", "--platform", "network=none", "--frames", "3"], overrides);

        Assert.Equal(["--headless", "--frames", "3"], rest);
        Assert.Equal(["network=none"], overrides);
        Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.TakeOverrides(["--platform"], overrides));
        Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Load(null, null, ["=true"]));
    }

    [Fact]
    public void The_shipped_settings_file_is_valid()
    {
        var shipped = PlatformSettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, "Content"), null);

        Assert.Equal(NetworkMode.Auto, shipped.Network);
        Assert.Equal(AdvertisingIdentifierAnswer.Refuse, shipped.AdvertisingIdentifier.Answer);
    }

    public sealed record ExampleSection
    {
        public bool Fill { get; init; }

        public double Latency { get; init; }
    }
}
