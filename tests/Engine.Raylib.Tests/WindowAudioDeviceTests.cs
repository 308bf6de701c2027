using ChildProcess;

namespace Engine.Raylib.Tests;

/// <summary>
/// A real window with and without a sound device, in processes of their own: the sound library reads its device
/// configuration from the environment once per process. A null device (it takes samples and plays them nowhere) stands
/// in for a sound card; a configuration naming a card that is not there stands in for a machine without one.
/// </summary>
public sealed class WindowAudioDeviceTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public async Task On_a_sound_device_the_window_plays_every_sound_it_is_given()
    {
        var (exitCode, output, errors) = await RunAsync("pcm.!default { type null }\nctl.!default { type hw card 0 }\n");

        Assert.True(exitCode == 0 && output.Contains("done", StringComparison.Ordinal), $"{output}{Environment.NewLine}{errors}");
        Assert.Contains("audio available=True", output, StringComparison.Ordinal);
        Assert.Contains($"played {WindowAudio.Plays}", output, StringComparison.Ordinal);
        Assert.DoesNotContain("sound device", output, StringComparison.OrdinalIgnoreCase);
    }

    [WindowFact]
    public async Task Without_a_sound_device_the_window_is_silent_and_says_so_in_one_line()
    {
        var (exitCode, output, errors) = await RunAsync("pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");

        Assert.True(exitCode == 0 && output.Contains("done", StringComparison.Ordinal), $"{output}{Environment.NewLine}{errors}");
        // Elsewhere a sound server may still offer a device; here only the lines printed matter then.
        if (output.Contains("audio available=False", StringComparison.Ordinal))
        {
            Assert.Contains("played 0", output, StringComparison.Ordinal);
            Assert.Single(output.Split('\n'), line => line.Contains("sound", StringComparison.OrdinalIgnoreCase));
        }

        Assert.DoesNotContain("ALSA", errors + output, StringComparison.Ordinal);
        Assert.DoesNotContain("error", output, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Runs the scenario with this sound configuration on a fresh virtual display.</summary>
    private static async Task<(int ExitCode, string Output, string Errors)> RunAsync(string soundConfiguration)
    {
        var configuration = Path.Combine(Path.GetTempPath(), $"sound-{Guid.NewGuid():N}.conf");
        await File.WriteAllTextAsync(configuration, soundConfiguration);
        try
        {
            return await VirtualDisplay.RunChildAsync(Patience, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = configuration }, "window-audio");
        }
        finally
        {
            File.Delete(configuration);
        }
    }
}
