using Engine;
using Engine.Hosting;
using Orlith.Utility;

namespace Framework.Tests.Utility;

public sealed class FontUtilityTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A font that has only the letters it was given.</summary>
    private sealed class LettersFont(string letters) : IFont
    {
        public string Name => "Letters";

        public bool HasCharacter(char c) => letters.Contains(c, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_character_falls_back_to_the_default_font_after_one_warning()
    {
        var font = new LettersFont("ab");

        var chosen = FontUtility.ValidateText(font, "a\tb\u2605a\u2606");

        Assert.Same(FontUtility.DefaultFont, chosen);
        var warning = Assert.Single(host.LogCapture.Messages(LogLevel.Warning));
        Assert.Equal("Unsupported character \u2605 (9733) in text \"a\tb\u2605a\u2606\"", warning);
    }

    [Fact]
    public void Text_the_font_covers_keeps_the_font_and_surrogates_are_not_asked()
    {
        var font = new LettersFont("ab");

        Assert.Same(font, FontUtility.ValidateText(font, "ab\r\n\u00A0\u2019\u007Fba\uD83D\uDE00"));
        Assert.Empty(host.LogCapture.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData('\t', true)]
    [InlineData('\n', true)]
    [InlineData('\r', true)]
    [InlineData('\u007F', true)]
    [InlineData('\u00A0', true)]
    [InlineData('\u2019', true)]
    [InlineData(' ', false)]
    [InlineData('a', false)]
    public void Layout_characters_count_as_present_in_every_font(char c, bool expected) =>
        Assert.Equal(expected, FontUtility.FontHasCharacter(new LettersFont(""), c));

    [Fact]
    public void The_default_font_is_the_built_in_one_until_replaced()
    {
        var original = FontUtility.DefaultFont;
        try
        {
            Assert.Equal("Arial.ttf", original.Name);
            Assert.Same(original, FontUtility.DefaultFont);
            Assert.True(original.HasCharacter('é'));
            Assert.False(original.HasCharacter('\u05D0'));

            var replacement = new LettersFont("x");
            FontUtility.DefaultFont = replacement;
            Assert.Same(replacement, FontUtility.DefaultFont);
        }
        finally
        {
            FontUtility.DefaultFont = original;
        }
    }
}
