using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.UI;

namespace ChildProcess;

/// <summary>
/// Opens a small window with one button over all of it, at four frames a second so that a fast click's press and
/// release land in the same frame, and prints what the engine saw: "ready" once the window runs, one line per frame
/// with input, and a closing "seen presses=… releases=… keyDowns=… keyUps=… clicks=…" line. It ends a second after it
/// saw a click and a Space tap, or after about a minute (a loaded machine can be slow to send them).
/// </summary>
public static class WindowInput
{
    private const int FramesPerSecond = 4;
    private const int MaximumFrames = 60 * FramesPerSecond;

    /// <summary>The window's title, by which the test finds it.</summary>
    public const string Title = "Window input probe";

    public static int Run()
    {
        using var host = WindowHost.Open(new WindowHostOptions { Title = Title, Width = 320, Height = 240, VSync = false });
        var runtime = host.Runtime;
        runtime.Time.TargetFrameRate = FramesPerSecond;
        var canvas = UiBuilder.CreateCanvas();
        var button = UiBuilder.CreateButton("Everywhere", canvas.Transform, "tap", new Vector2(4000f, 4000f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = runtime.Input;
        int presses = 0, releases = 0, keyDowns = 0, keyUps = 0, quietFramesLeft = -1;
        for (var frame = 0; frame < MaximumFrames && quietFramesLeft != 0; frame++)
        {
            host.RunOneFrame(1.0 / FramesPerSecond);
            var pressed = input.GetMouseButtonDown(0);
            var released = input.GetMouseButtonUp(0);
            var keyDown = input.GetKeyDown(Engine.Input.Key.Space);
            var keyUp = input.GetKeyUp(Engine.Input.Key.Space);
            presses += pressed ? 1 : 0;
            releases += released ? 1 : 0;
            keyDowns += keyDown ? 1 : 0;
            keyUps += keyUp ? 1 : 0;
            if (pressed || released || keyDown || keyUp)
            {
                Console.Out.WriteLine($"frame {frame} pressed={pressed} released={released} keyDown={keyDown} keyUp={keyUp}");
            }

            if (frame == 2)
            {
                Console.Out.WriteLine("ready");
            }

            if (quietFramesLeft > 0)
            {
                quietFramesLeft--;
            }
            else if (releases > 0 && keyUps > 0 && quietFramesLeft < 0)
            {
                quietFramesLeft = FramesPerSecond;
            }

            Console.Out.Flush();
        }

        Console.Out.WriteLine($"seen presses={presses} releases={releases} keyDowns={keyDowns} keyUps={keyUps} clicks={clicks}");
        return 0;
    }
}
