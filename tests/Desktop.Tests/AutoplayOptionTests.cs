using System.Text.RegularExpressions;

namespace Desktop.Tests;

[Collection(ConsoleCollection.Name)]
public sealed partial class AutoplayOptionTests : IDisposable
{
    private const string SelfClosingPopup = "standIns.privacyPopup.closeMode=after-frames";

    private readonly string data = Directory.CreateTempSubdirectory("qd-autoplay-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Without_a_stored_consent_a_headless_autoplay_run_stops_at_once_with_the_reason()
    {
        var (exit, output, errors) = ConsoleCapture.Run(() => Program.Main(["--headless", "--autoplay", "--level", "1", "--runs", "1", "--data-dir", data]));

        Assert.Equal(1, exit);
        Assert.Equal(AutoplaySession.ConsentNeeded, errors.Trim());
        Assert.Equal("autoplay needs the privacy policy accepted: run the game once and accept it, or pass --data-dir with a data directory where it is", AutoplaySession.ConsentNeeded);
        Assert.Empty(SummaryLines(output));
    }

    [Fact]
    public void With_the_consent_stored_the_bot_plays_the_level_asked_for_and_prints_one_line_per_race()
    {
        // The first launch: the dialog closes itself (the bot never accepts it) and the bot plays the tutorial.
        var first = ConsoleCapture.Run(() => Program.Main(["--headless", "--autoplay", "--seed", "7", "--data-dir", data, "--platform", SelfClosingPopup]));
        Assert.True(first.Exit == 0, first.Errors);
        Assert.Equal(["level tutorial"], SummaryLines(first.Output).Select(l => l.Level));

        var (exit, output, errors) = ConsoleCapture.Run(() => Program.Main(["--headless", "--autoplay", "--level", "1", "--runs", "1", "--seed", "7", "--data-dir", data]));

        Assert.True(exit == 0, errors);
        var line = Assert.Single(SummaryLines(output));
        Assert.Equal("level 1", line.Level);
        Assert.Equal("1", line.Place);
        Assert.True(float.Parse(line.Time, System.Globalization.CultureInfo.InvariantCulture) > 5f, line.Text);

        // The same seed on a copy of the same folder races the same race.
        var again = Directory.CreateTempSubdirectory("qd-autoplay-again-").FullName;
        try
        {
            var replayFrom = ConsoleCapture.Run(() => Program.Main(["--headless", "--autoplay", "--seed", "7", "--data-dir", again, "--platform", SelfClosingPopup]));
            Assert.Equal(0, replayFrom.Exit);
            var replay = ConsoleCapture.Run(() => Program.Main(["--headless", "--autoplay", "--level", "1", "--runs", "1", "--seed", "7", "--data-dir", again]));
            Assert.Equal(line.Text, Assert.Single(SummaryLines(replay.Output)).Text);
        }
        finally
        {
            Directory.Delete(again, recursive: true);
        }
    }

    [Fact]
    public void Runs_count_races_and_the_bot_moves_on_to_the_next_playable_level()
    {
        var (exit, output, errors) = ConsoleCapture.Run(() => Program.Main(["--headless", "--autoplay", "--runs", "3", "--seed", "3", "--data-dir", data, "--platform", SelfClosingPopup]));

        Assert.True(exit == 0, errors);
        var lines = SummaryLines(output);
        Assert.Equal(["Run 1", "Run 2", "Run 3"], lines.Select(l => l.Run));
        Assert.Equal("level tutorial", lines[0].Level);
        // Each race won unlocks the next level, which the bot chooses.
        Assert.Equal(["level 1", "level 2"], lines.Skip(1).Select(l => l.Level));
    }

    [Theory]
    [InlineData("--level", "1")]
    [InlineData("--runs", "2")]
    public void Level_and_runs_need_autoplay(string option, string value)
    {
        var (exit, _, errors) = ConsoleCapture.Run(() => Program.Main(["--headless", option, value]));

        Assert.Equal(2, exit);
        Assert.Contains("--level and --runs need --autoplay", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--level", "999", "--level 999: no playable level has that id")]
    [InlineData("--level", "x", "unknown or incomplete option '--level'")]
    [InlineData("--runs", "0", "unknown or incomplete option '--runs'")]
    public void A_bad_level_or_count_is_refused_with_the_reason(string option, string value, string message)
    {
        var (exit, _, errors) = ConsoleCapture.Run(() => Program.Main(["--headless", "--autoplay", option, value, "--data-dir", data]));

        Assert.Equal(2, exit);
        Assert.Contains(message, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_lists_every_option()
    {
        var (exit, output, _) = ConsoleCapture.Run(() => Program.Main(["--help"]));

        Assert.Equal(0, exit);
        foreach (var option in new[] { "--autoplay", "--level ID", "--runs N", "--seed S", "--validate-levels", "--data-dir", "--headless", "--frames", "--screenshot", "--no-ads" })
        {
            Assert.Contains("  " + option, output, StringComparison.Ordinal);
        }
    }

    private static List<Summary> SummaryLines(string output) =>
        [.. output.Split('\n').Select(l => SummaryPattern().Match(l.Trim())).Where(m => m.Success)
            .Select(m => new Summary(m.Value, m.Groups["run"].Value, m.Groups["level"].Value, m.Groups["time"].Value, m.Groups["place"].Value))];

    [GeneratedRegex(@"^(?<run>Run \d+): (?<level>level \S+), time (?<time>\d+\.\d) s, place (?<place>\d+), coins \d+, multiplier [\d.]+x, reward \d+$")]
    private static partial Regex SummaryPattern();

    private sealed record Summary(string Text, string Run, string Level, string Time, string Place);
}
