using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Raylib;

namespace ChildProcess;

/// <summary>
/// Opens a hidden window and prints what it took from the engine: "rate N" after the engine's time asked for 30, for
/// 60 from a creation hook and for -1; then "text I WX WY HX HY" for each of <see cref="Samples"/>, the window painter's
/// measure and the headless layout's. Ends with "done"; "no display" and exit code 3 when no window can be opened.
/// </summary>
public static class WindowSettings
{
    /// <summary>Texts the game shows: a timer, short money, places, a hint, names with accents, wide and narrow
    /// letters, symbols, and characters the fonts are not loaded with.</summary>
    public static readonly (string Text, float Size, bool Bold)[] Samples =
    [
        ("01:23.45", 40f, false),
        ("12.5K", 64f, true),
        ("1st", 28f, true),
        ("Tap to change form!", 26f, false),
        ("Zoë Ünal ŁĞ", 36f, false),
        ("WAVE iiii", 50f, true),
        ("→ ✓ ★ ×", 30f, false),
        ("日本", 30f, false),
    ];

    public static int Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Out.WriteLine("no display");
            return 3;
        }

        using var headless = new HeadlessHost();
        var layout = headless.Runtime.Ui.Measurer;
        using var host = WindowHost.Open(new WindowHostOptions { Width = 320, Height = 480, Hidden = true });
        host.Runtime.Time.TargetFrameRate = 30;
        host.RunOneFrame(1.0 / 60.0);
        Report(host);

        new GameObject("Settings").AddComponent<SetsFrameRate>();
        host.RunOneFrame(1.0 / 60.0);
        host.RunOneFrame(1.0 / 60.0);
        Report(host);

        host.Runtime.Time.TargetFrameRate = -1;
        host.RunOneFrame(1.0 / 60.0);
        Report(host);

        var painter = host.Runtime.UiPainter!;
        for (var i = 0; i < Samples.Length; i++)
        {
            var (text, size, bold) = Samples[i];
            var drawn = painter.MeasureText(text, size, bold);
            var laidOut = layout.MeasureText(text, size, bold);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"text {i} {drawn.X} {drawn.Y} {laidOut.X} {laidOut.Y}"));
        }

        Console.Out.WriteLine("done");
        return 0;
    }

    private static void Report(WindowHost host) => Console.Out.WriteLine($"rate {host.AppliedFrameRate}");

    private sealed class SetsFrameRate : MonoBehaviour
    {
        protected override void Awake() => Time.TargetFrameRate = 60;
    }
}
