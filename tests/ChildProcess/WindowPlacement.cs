using Engine.Raylib;

namespace ChildProcess;

/// <summary>
/// Opens the window twice on the data folder given: first as a player starts the game (no size asked for), printing
/// "opened W H" for the size it took from the settings, then with a size asked for, as a screenshot run does; prints
/// "done". What the settings file says afterwards is for the test to read. "no display" and exit code 3 without one.
/// </summary>
public static class WindowPlacement
{
    public static int Run(string dataPath)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Out.WriteLine("no display");
            return 3;
        }

        using (var host = WindowHost.Open(new WindowHostOptions { DataPath = dataPath, Hidden = true }))
        {
            host.RunOneFrame(1.0 / 60.0);
            Console.Out.WriteLine($"opened {host.Runtime.Screen.Width} {host.Runtime.Screen.Height}");
        }

        using (var forced = WindowHost.Open(new WindowHostOptions { DataPath = dataPath, Width = 320, Height = 480, Hidden = true }))
        {
            forced.RunOneFrame(1.0 / 60.0);
        }

        Console.Out.WriteLine("done");
        return 0;
    }
}
