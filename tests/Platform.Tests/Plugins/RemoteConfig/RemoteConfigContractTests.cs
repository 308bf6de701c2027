using Platform.Plugins.RemoteConfig;

namespace Platform.Tests.Plugins.RemoteConfig;

public sealed class RemoteConfigContractTests
{
    // An escaped lone surrogate is valid JSON, but its text cannot become a string.
    [Theory]
    [InlineData("{\"banners_active\":\"\\ud800\"}")]
    [InlineData("{\"movement_style\":\"tap\",\"banners_active\":\"on\\udc00off\"}")]
    public void A_value_that_is_not_valid_unicode_is_refused_with_a_reason_instead_of_throwing(string json)
    {
        var read = RemoteConfigContract.TryReadValues(json, out var values, out var error);

        Assert.False(read);
        Assert.Null(values);
        Assert.Contains("Unicode", error, StringComparison.Ordinal);
    }
}
