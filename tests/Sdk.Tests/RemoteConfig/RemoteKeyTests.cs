/*
 * Checks how each typed remote key turns text into a value and a state, and that a key sees remote
 * values only once a fetch has completed. A table drives the main theory, which finds a key by
 * name through reflection because the keys differ in value type, then compares value and state
 * together. The other tests call keys directly, one of them against a scripted plugin world, and
 * check that names are unique, which the lookup by name depends on.
 */
using System.Globalization;
using Varnel.HyperCasual;

namespace Sdk.Tests.RemoteConfig;

public sealed class RemoteKeyTests
{
    /// <summary>
    /// The expected value is boxed, so its literal type counts: 20f matches a float key, while 20
    /// would not. Parsed does not mean the text was taken literally: "0" for BannerRefreshTime is
    /// Parsed yet reads 20. Null and empty text both give Missing, and 99999999999 is beyond the
    /// int range, so it is Unparsable and reads -1.
    /// </summary>
    public static TheoryData<string, string?, object, RemoteValueState> SdkReadings => new()
    {
        // key, text, value read, state
        { "XpigInterstitialInterval", null, -1, RemoteValueState.Missing },
        { "XpigInterstitialInterval", "3", 3, RemoteValueState.Parsed },
        { "XpigInterstitialInterval", "three", -1, RemoteValueState.Unparsable },
        { "XpigInterstitialInterval", "99999999999", -1, RemoteValueState.Unparsable },
        { "BannerRefreshTime", "", 20f, RemoteValueState.Missing },
        { "BannerRefreshTime", "0", 20f, RemoteValueState.Parsed },
        { "BannerRefreshTime", "12.5", 12.5f, RemoteValueState.Parsed },
        { "BannerRefreshTime", "12,5", 20f, RemoteValueState.Unparsable },
        { "XpigBannerInterval", "-1", -1, RemoteValueState.Parsed },
        { "PXSDK_SHOW_IDFA_POPUP", "", true, RemoteValueState.Missing },
        { "PXSDK_SHOW_IDFA_POPUP", "false", false, RemoteValueState.Parsed },
        { "PXSDK_SHOW_IDFA_POPUP", "no", true, RemoteValueState.Parsed },
        { "PXSDK_SHOW_INTERSTITIAL_WHEN_VIDEO_FAIL", "TRUE", true, RemoteValueState.Parsed },
        { "PXSDK_SHOW_INTERSTITIAL_WHEN_VIDEO_FAIL", "true", false, RemoteValueState.Parsed },
        { "MP_LOG_LEVEL", "Debug", 20, RemoteValueState.Parsed },
        { "MP_LOG_LEVEL", "debug", 70, RemoteValueState.Parsed },
        { "MP_LOG_LEVEL", null, 70, RemoteValueState.Missing },
        { "deepling_wait_time", "2.5", 2.5f, RemoteValueState.Parsed },
        { "deepling_wait_time", "soon", 6f, RemoteValueState.Unparsable },
        { "PX_TENJIN_TURN_ON", "True", true, RemoteValueState.Parsed },
        { "FORCE_HMS", "TRUE", true, RemoteValueState.Parsed },
        { "ads_mediation", "MP", "MP", RemoteValueState.Parsed },
    };

    [Theory]
    [MemberData(nameof(SdkReadings))]
    public void Each_key_reads_its_text_by_its_own_rule_in_any_locale(string name, string? text, object expected, RemoteValueState state)
    {
        // German writes decimals with a comma and groups digits with a dot, so a parse that
        // followed the locale would take "12.5" as 125 and accept "12,5".
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var reading = ReadUntyped(name, text);

            Assert.Equal((expected, state), reading);
        }
        finally
        {
            // Restored even when the assertion fails, so the German locale does not leak into code
            // that runs later.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void An_unparsable_value_keeps_the_parsers_reason_and_a_parsed_one_has_none()
    {
        var bad = SdkRemoteKeys.BannerRefreshTime.Parse("soon");
        var good = SdkRemoteKeys.BannerRefreshTime.Parse("5");

        Assert.True(bad.IsUnparsable);
        Assert.Contains("soon", bad.Error, StringComparison.Ordinal);
        Assert.True(good.IsParsed);
        Assert.Null(good.Error);
    }

    [Fact]
    public void A_key_reads_the_remote_values_once_they_have_arrived_and_another_lookup_when_asked()
    {
        using var world = new RemoteConfigWorld();
        world.Create();
        FirebaseRemoteConfig.Initialize();
        // Initialization alone brings no values; before the first fetch the key has nothing to
        // read.
        Assert.True(SdkRemoteKeys.XpigBannerInterval.Read().IsMissing);

        world.FetchThroughList(("XpigBannerInterval", "4"));

        Assert.Equal(new RemoteReading<int>(4, RemoteValueState.Parsed), SdkRemoteKeys.XpigBannerInterval.Read());
        // The lookup passed in takes the place of the remote values: the fetched text is still
        // "4", yet the reading is 7.
        Assert.Equal(7, SdkRemoteKeys.XpigBannerInterval.Read(name => name == "XpigBannerInterval" ? "7" : null).Value);
    }

    [Fact]
    public void Every_declared_key_has_its_own_name()
    {
        var names = SdkRemoteKeyNames().ToList();

        // The lower bound stops the uniqueness check from passing on an empty or shortened list,
        // should reflection stop finding the properties.
        Assert.True(names.Count >= 16);
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    private static (object Value, RemoteValueState State) ReadUntyped(string name, string? text)
    {
        // Relies on a key's ToString being its name. Single throws when no key or more than one
        // has that name, so a typo in the table fails here.
        var key = typeof(SdkRemoteKeys).GetProperties().Select(p => p.GetValue(null)!).Single(k => k.ToString() == name);
        var reading = key.GetType().GetMethod("Parse")!.Invoke(key, [text])!;
        var type = reading.GetType();
        return (type.GetProperty("Value")!.GetValue(reading)!, (RemoteValueState)type.GetProperty("State")!.GetValue(reading)!);
    }

    private static IEnumerable<string> SdkRemoteKeyNames() =>
        typeof(SdkRemoteKeys).GetProperties().Select(p => p.GetValue(null)!.ToString()!);
}
