using Engine;
using Engine.Hosting;
using Orlith;
using Orlith.Diagnostics;
using Orlith.Utility;

namespace Framework.Tests.Utility;

public sealed class RightToLeftTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("Latin with \u05D0 one Hebrew letter", true)]
    [InlineData("\u0645\u0631\u062D\u0628\u0627", true)]
    [InlineData("abc 123 xyz", false)]
    [InlineData("", false)]
    [InlineData("\u200F", true)]
    [InlineData("\u200E", false)]
    [InlineData("emoji \uD83D\uDE00 only", false)]
    [InlineData("\uD802\uDC00", true)]
    public void Detects_right_to_left_code_points(string text, bool expected) =>
        Assert.Equal(expected, TextUtility.IsAnyCharacterRightToLeft(text));

    [Theory]
    [InlineData(0x05BD, false)]
    [InlineData(0x05BE, true)]
    [InlineData(0x05BF, false)]
    [InlineData(0x05D0, true)]
    [InlineData(0x05EA, true)]
    [InlineData(0x05EB, false)]
    [InlineData(0x064A, true)]
    [InlineData(0x064B, false)]
    [InlineData(0xFB1E, false)]
    [InlineData(0xFEFC, true)]
    [InlineData(0xFEFD, false)]
    [InlineData(0x10B7F, true)]
    [InlineData(0x10B80, false)]
    public void Range_edges_of_the_table(int codePoint, bool expected) =>
        Assert.Equal(expected, TextUtility.IsCharacterRAndAlCat("x" + char.ConvertFromUtf32(codePoint), 1));

    [Fact]
    public void The_table_is_sorted_and_disjoint()
    {
        var ranges = RightToLeftCodePoints.All;
        for (var i = 0; i < ranges.Count; i++)
        {
            Assert.True(ranges[i].First <= ranges[i].Last);
            if (i > 0)
            {
                Assert.True(ranges[i - 1].Last < ranges[i].First, $"range {i} overlaps or is out of order");
            }
        }
    }

    [Fact]
    public void A_lone_surrogate_is_reported_and_answers_false()
    {
        Exceptions.Initialize(new DiagnosticsConfigNode { throwExceptions = "false" });
        Exception? reported = null;
        void OnWouldThrow(Exception e) => reported = e;
        Exceptions.WouldThrow += OnWouldThrow;
        try
        {
            Assert.False(TextUtility.IsAnyCharacterRightToLeft("ab\uD800c\u05D0"));
        }
        finally
        {
            Exceptions.WouldThrow -= OnWouldThrow;
        }

        Assert.NotNull(reported);
        Assert.StartsWith(
            "Exception in Right-To-Left text validation.\nOriginal string:\nab\uD800c\u05D0\nHex string dump:\n61 62 D800 63 5D0\nInner exception:\n",
            reported.Message,
            StringComparison.Ordinal);
        Assert.Contains(host.LogCapture.Messages(LogLevel.Error), l => l.StartsWith("Exception has not been thrown! ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lone_surrogate_throws_when_diagnostics_ask_for_it()
    {
        Exceptions.Initialize(new DiagnosticsConfigNode { throwExceptions = "true" });
        Assert.Throws<ArgumentException>(() => TextUtility.IsAnyCharacterRightToLeft("\uDC00"));
    }
}
