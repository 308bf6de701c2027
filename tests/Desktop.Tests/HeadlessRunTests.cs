namespace Desktop.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("qd-headless-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void A_first_headless_run_stops_at_the_privacy_policy_and_says_so()
    {
        var (exit, output, _) = ConsoleCapture.Run(() => Program.Main(["--headless", "--frames", "30", "--data-dir", data]));

        Assert.Equal(0, exit);
        Assert.Contains("Game state: SelectLevel", output, StringComparison.Ordinal);
        Assert.Contains("Scenes: Boot, SampleScene (active 'SampleScene')", output, StringComparison.Ordinal);
        Assert.Contains("Loading: 0% (waiting for the privacy policy to be accepted)", output, StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_policy_accepted_the_run_ends_with_the_interface_loaded_and_the_events_in_its_data_folder()
    {
        var (exit, output, _) = ConsoleCapture.Run(() => Program.Main(
            ["--headless", "--frames", "90", "--data-dir", data, "--platform", "standIns.privacyPopup.closeMode=after-frames"]));

        Assert.Equal(0, exit);
        Assert.Contains("Scenes: SampleScene, UI (active 'SampleScene')", output, StringComparison.Ordinal);
        Assert.Contains("Loading: done (the boot scene is unloaded)", output, StringComparison.Ordinal);
        var events = File.ReadAllLines(Path.Combine(data, "analytics", "events.jsonl"));
        Assert.Contains(events, l => l.Contains("\"service\":\"Facebook\",\"call\":\"ActivateApp\"", StringComparison.Ordinal));
        Assert.Contains(events, l => l.Contains("\"service\":\"GameAnalytics\",\"call\":\"Initialize\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_no_ads_switch_removes_advertisements_for_this_and_every_later_run()
    {
        string[] Run(params string[] extra) => ["--headless", "--frames", "30", "--data-dir", data, .. extra];

        var before = ConsoleCapture.Run(() => Program.Main(Run()));
        var switched = ConsoleCapture.Run(() => Program.Main(Run("--no-ads")));
        var later = ConsoleCapture.Run(() => Program.Main(Run()));

        Assert.Equal([0, 0, 0], new[] { before.Exit, switched.Exit, later.Exit });
        Assert.Contains("Advertising: on", before.Output, StringComparison.Ordinal);
        Assert.Contains("Advertising: removed", switched.Output, StringComparison.Ordinal);
        Assert.Contains("Advertising: removed", later.Output, StringComparison.Ordinal);
    }
}
