using System.Text.Json.Nodes;
using TestSupport;

namespace Engine.Raylib.Tests;

/// <summary>The window opens at the size and place the player's settings remember, and a size asked for on the command line is not remembered.</summary>
public sealed class WindowPlacementTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public async Task The_window_opens_where_the_settings_left_it_and_a_size_asked_for_one_run_is_not_kept()
    {
        using var folder = new TempDirectory();
        var file = folder.File("settings.json");
        File.WriteAllText(file, """{ "vsync": false, "window": { "x": 120, "y": 90, "width": 400, "height": 700 } }""");

        var (exitCode, output, errors) = await VirtualDisplay.RunChildAsync(Patience, "window-placement", folder.Path);

        Assert.True(exitCode == 0 && output.Contains("done", StringComparison.Ordinal), $"{output}{Environment.NewLine}{errors}");
        Assert.Contains("opened 400 700", output, StringComparison.Ordinal);
        var saved = JsonNode.Parse(File.ReadAllText(file))!;
        Assert.Equal(400, saved["window"]!["width"]!.GetValue<int>());
        Assert.Equal(700, saved["window"]!["height"]!.GetValue<int>());
        Assert.False(saved["vsync"]!.GetValue<bool>());
    }
}
