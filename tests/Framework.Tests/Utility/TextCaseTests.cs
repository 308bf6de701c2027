using System.Globalization;
using Orlith.Utility;

namespace Framework.Tests.Utility;

public sealed class TextCaseTests : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public TextCaseTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = previous;

    [Theory]
    [InlineData("hello. WORLD", "Hello. World")]
    [InlineData("abc.", "Abc.")]
    [InlineData("a..b", "A..B")]
    [InlineData("  ", "")]
    [InlineData("", "")]
    [InlineData("one. . two", "One.. Two")]
    [InlineData("  mIXED Case  ", "Mixed case")]
    [InlineData("first. second.   third.", "First. Second.   Third.")]
    [InlineData(".lead", ".Lead")]
    public void Sentence_case(string input, string expected) => Assert.Equal(expected, TextUtility.ToSentenceCase(input));

    [Theory]
    [InlineData("wow! SUCH text!", "!", "Wow! Such text!")]
    [InlineData("a--b--", "--", "A--B--")]
    public void Sentence_case_with_another_delimiter(string input, string delimiter, string expected) =>
        Assert.Equal(expected, TextUtility.ToSentenceCase(input, delimiter));

    [Theory]
    [InlineData("hello WORLD", null, "Hello World")]
    [InlineData("ÉCOLE normale", null, "École Normale")]
    [InlineData("TITLE", "tr-TR", "Tıtle")]
    [InlineData("it's a NASA-style test", null, "It's A Nasa-Style Test")]
    public void Title_case_lowers_with_the_given_culture_first(string input, string? culture, string expected) =>
        Assert.Equal(expected, TextUtility.ToTitleCase(input, culture is null ? null : CultureInfo.GetCultureInfo(culture)));

    [Theory]
    [InlineData(TextCaseFormat.Raw, "mIxed. text")]
    [InlineData(TextCaseFormat.UpperCase, "MIXED. TEXT")]
    [InlineData(TextCaseFormat.LowerCase, "mixed. text")]
    [InlineData(TextCaseFormat.SentenceCase, "Mixed. Text")]
    [InlineData(TextCaseFormat.TitleCase, "Mixed. Text")]
    public void To_case_dispatches_on_the_format(TextCaseFormat format, string expected)
    {
        Assert.Equal(expected, TextUtility.ToCase("mIxed. text", format));
        Assert.Equal(expected, TextUtility.GetNonWrappedVisualStringFromBdiString("mIxed. text", rightToLeft: true, format));
    }

    [Fact]
    public void An_unknown_format_is_always_an_error_naming_the_format()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => TextUtility.ToCase("x", (TextCaseFormat)9));
        Assert.Equal("format", error.ParamName);
        Assert.StartsWith("Unsupported TextCaseFormat", error.Message, StringComparison.Ordinal);
    }
}
