using Engine.Audio;
using Engine.Raylib;

namespace ChildProcess;

/// <summary>
/// Opens a hidden window and plays a short tone on whatever sound device it found: "audio available=B" first, then
/// "played N" for the plays the device took (more than the tone's voices, at several pitches and pans, through a
/// pause and a volume change), and "done". "no display" and exit code 3 when no window can be opened.
/// </summary>
public static class WindowAudio
{
    public const int Plays = 5;

    public static int Run()
    {
        WindowHost host;
        try
        {
            // Opened straight away: a check that connected and let go first could find a fresh display resetting.
            host = WindowHost.Open(new WindowHostOptions { Width = 320, Height = 480, Hidden = true });
        }
        catch (NoDisplayException)
        {
            Console.Out.WriteLine("no display");
            return 3;
        }

        using var window = host;
        var audio = host.Runtime.Audio;
        Console.Out.WriteLine($"audio available={audio.IsAvailable}");
        var samples = new float[4410];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.2f * MathF.Sin(i * 0.12f) * MathF.Sin(MathF.PI * i / samples.Length);
        }

        var tone = new AudioClip("tone", 22050, samples, maxVoices: 2);
        var played = 0;
        for (var i = 0; i < Plays; i++)
        {
            played += audio.Play(tone, 0.2f, 0.8f + (0.1f * i), (i % 3) - 1f) ? 1 : 0;
            host.RunOneFrame(1.0 / 60.0);
        }

        audio.Paused = true;
        audio.MasterVolume = 0.5f;
        host.RunOneFrame(1.0 / 60.0);
        audio.Paused = false;
        audio.Muted = true;
        host.RunOneFrame(1.0 / 60.0);
        Console.Out.WriteLine($"played {played}");
        Console.Out.WriteLine("done");
        return 0;
    }
}
