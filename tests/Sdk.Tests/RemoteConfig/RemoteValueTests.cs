/*
 * Checks that remote text is read as numbers by invariant rules whatever the machine's locale is.
 * The constructor switches to a comma-decimal culture before each case and Dispose puts the old
 * one back, so every theory row runs under German rules.
 */
using System.Globalization;
using Varnel.HyperCasual;

namespace Sdk.Tests.RemoteConfig;

public sealed class RemoteValueTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so this holds the culture from before the
    /// switch.
    /// </summary>
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public RemoteValueTests()
    {
        // A desktop whose locale writes decimals with a comma.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
    }

    public void Dispose() => CultureInfo.CurrentCulture = previous;

    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("-0.25", -0.25f)]
    [InlineData("20", 20f)]
    [InlineData(" 3.75 ", 3.75f)]
    [InlineData("1e2", 100f)]
    public void Floats_read_the_same_in_a_comma_decimal_locale(string text, float expected)
    {
        Assert.True(RemoteValue.TryParseFloat(text, out var value));
        Assert.Equal(expected, value);
        Assert.Equal(expected, RemoteValue.ParseFloat(text));
    }

    /// <summary>
    /// NaN and Infinity are refused although they are valid float texts. The throwing variant is
    /// tried only with non-null text.
    /// </summary>
    [Theory]
    [InlineData("1,5")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("fast")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    public void Text_that_is_not_a_finite_number_is_refused(string? text)
    {
        Assert.False(RemoteValue.TryParseFloat(text, out _));
        if (text is not null)
        {
            Assert.Throws<FormatException>(() => RemoteValue.ParseFloat(text));
        }
    }

    /// <summary>
    /// "1.000" would be a grouped thousand in German but is refused here, and 2147483648 is one
    /// above the int maximum. A refused text leaves 0 in the out value.
    /// </summary>
    [Theory]
    [InlineData("60", true, 60)]
    [InlineData("-3", true, -3)]
    [InlineData("1.5", false, 0)]
    [InlineData("1.000", false, 0)]
    [InlineData("2147483648", false, 0)]
    [InlineData("", false, 0)]
    public void Whole_numbers_are_read_with_the_invariant_rules(string text, bool parses, int expected)
    {
        Assert.Equal(parses, RemoteValue.TryParseInt(text, out var value));
        Assert.Equal(expected, value);
    }
}
