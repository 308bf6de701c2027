using Platform.Settings;
using Platform.StandIns;

namespace Platform.Tests.Settings;

/// <summary>Command-line overrides and settings files that once crashed, were silently ignored or leaked a secret.</summary>
public sealed class SettingsFaultTests : IDisposable
{
    private readonly string user = Directory.CreateTempSubdirectory("qd-user-").FullName;

    public void Dispose() => Directory.Delete(user, recursive: true);

    [Fact]
    public void A_key_path_too_deep_for_the_reader_is_a_settings_error_naming_the_option()
    {
        var deep = string.Join('.', Enumerable.Repeat("a", 70)) + "=1";

        var e = Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Load(null, null, [deep]));

        Assert.StartsWith("--platform a.a.a", e.Message, StringComparison.Ordinal);
        Assert.Contains("70 parts", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_deep_value_under_an_allowed_key_is_a_settings_error_too()
    {
        var value = new string('[', 80) + new string(']', 80);

        var e = Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Load(null, null, ["standIns.remoteConfig.address=" + value]));

        Assert.Contains("--platform standIns.remoteConfig.address", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("standIns.remoteConfg.address=http://127.0.0.1:1/", "standIns.remoteConfg")]
    [InlineData("standIns.remoteconfig.fail=true", "standIns.remoteconfig")]
    [InlineData("standIns.privacypopup.closeMode=never", "standIns.privacypopup")]
    public void A_misspelt_stand_in_section_is_an_unknown_key_listing_the_known_sections(string entry, string named)
    {
        var e = Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Load(null, null, [entry]));

        Assert.Contains(named, e.Message, StringComparison.Ordinal);
        Assert.Contains("unknown", e.Message, StringComparison.Ordinal);
        Assert.Contains("remoteConfig, privacyPopup", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_section_a_stand_in_of_this_layer_reads_is_known_to_the_loader()
    {
        var declared = typeof(PlatformServices).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            .Where(f => f.IsLiteral && f.Name is "SettingsSection" or "SectionName")
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

        Assert.NotEmpty(declared);
        Assert.Equal(declared.Order(StringComparer.Ordinal), StandInSection.BuiltIn.Select(s => s.Name).Order(StringComparer.Ordinal));
        Assert.NotNull(PlatformSettingsLoader.Load(null, null, [.. declared.Select(name => $"standIns.{name}={{}}")]));
    }

    [Fact]
    public void A_misspelt_section_in_a_file_names_the_file_and_a_bad_known_section_fails_at_load()
    {
        var path = Path.Combine(user, PlatformSettingsLoader.FileName);
        File.WriteAllText(path, """{ "standIns": { "remoteConfg": { "fail": true } } }""");
        var misspelt = Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Load(null, user));
        Assert.Contains(path, misspelt.Message, StringComparison.Ordinal);

        var badValue = Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Load(null, null, ["standIns.remoteConfig.timeoutSeconds=0"]));
        Assert.Contains("standIns.remoteConfig.timeoutSeconds", badValue.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_override_is_named_alone_and_secret_values_beside_it_stay_hidden()
    {
        const string Token = "tok-3f9a7c1e55";
        var withToken = $"standIns.remoteConfig.address=http://127.0.0.1:9/config.json?token={Token}";
        var withUser = "standIns.remoteConfig.address=http://player:hunter22@127.0.0.1:9/config.json";

        var beside = Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Load(null, null, [withToken, "hmsOnly=maybe"]));
        var itself = Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Load(null, null, [withUser + "x", "standIns.remoteConfig.timeoutSeconds=-1"]));

        Assert.Contains("--platform hmsOnly=maybe", beside.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(Token, beside.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("address", beside.Message, StringComparison.Ordinal);
        Assert.Contains("--platform standIns.remoteConfig.timeoutSeconds=-1", itself.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter22", itself.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("standIns.remoteConfig.address=http://127.0.0.1:9/c?token=abcdef", true)]
    [InlineData("standIns.remoteConfig.address=https://me:pw@example.invalid/c", true)]
    [InlineData("standIns.remoteConfig.address=http://127.0.0.1:9/config.json", false)]
    [InlineData("standIns.ads.apiKey=0123456789", true)]
    [InlineData("standIns.push.accessToken=abc", true)]
    [InlineData("network=none", false)]
    public void Secret_values_are_shown_as_a_fingerprint(string entry, bool secret)
    {
        var shown = SettingRedaction.ShowOverride(entry);
        var value = entry[(entry.IndexOf('=', StringComparison.Ordinal) + 1)..];

        Assert.Equal(secret, !shown.Contains(value, StringComparison.Ordinal));
        if (secret)
        {
            Assert.EndsWith(SecretRedactor.Mask(value), shown, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("""{ "isoCountry": "\ud800" }""", "line 1", "isoCountry")]
    [InlineData("""
        {
          "launchIntentExtras": { "\udc00x": "1" }
        }
        """, "line 2", "launchIntentExtras")]
    [InlineData("""{ "standIns": { "remoteConfig": { "address": "http://h/\ud83d" } } }""", "position", "standIns.remoteConfig.address")]
    public void A_lone_surrogate_in_the_settings_file_is_a_settings_error_naming_the_file_and_key(string json, string where, string key)
    {
        var path = Path.Combine(user, PlatformSettingsLoader.FileName);
        File.WriteAllText(path, json);

        var e = Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Load(null, user));

        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Contains(where, e.Message, StringComparison.Ordinal);
        Assert.Contains(key, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_lone_surrogate_in_an_override_names_the_option()
    {
        var e = Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Load(null, null, ["isoCountry=\"\\ud800\""]));

        Assert.StartsWith("--platform isoCountry=", e.Message, StringComparison.Ordinal);
        Assert.Contains("surrogate", e.Message, StringComparison.Ordinal);
    }
}
