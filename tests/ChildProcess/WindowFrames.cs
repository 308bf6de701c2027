using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;

namespace ChildProcess;

/// <summary>
/// Opens a hidden, uncapped window that records its frame statistics, with a sky and one box straight ahead of the
/// camera, runs <see cref="Frames"/> frames (and one more for a picture) while the game asks for 30 a second, and prints: "rate N" (the rate handed
/// to the window library), "recorded N", "allocating N" (recorded frames that allocated), "sky R G B" (the top row's
/// middle) and "box R G B" (the middle of the window, where the box stands). Ends with "done"; "no display" and exit
/// code 3 when no window can be opened.
/// </summary>
public static class WindowFrames
{
    public const int Frames = 120;

    public static readonly Engine.Color SkyTop = new(0.1f, 0.3f, 0.9f);

    public static readonly Engine.Color BoxColor = new(0.9f, 0.2f, 0.1f);

    public static int Run(string screenshot)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Out.WriteLine("no display");
            return 3;
        }

        using var host = WindowHost.Open(new WindowHostOptions { Width = 320, Height = 480, Hidden = true, Uncapped = true, FrameStatistics = true, SyncPasses = true });
        host.Runtime.Time.TargetFrameRate = 30;
        var settings = RenderWorld.For(host.Runtime).Settings;
        settings.SkyTopColor = SkyTop;
        settings.FogEnabled = false;
        new GameObject("Camera").AddComponent<Engine.Rendering.Camera>();
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0f, 0f, 6f);
        box.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box();
        box.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Rendering.Material { Color = BoxColor, Emission = 1f };
        for (var i = 0; i < Frames; i++)
        {
            host.RunOneFrame(1.0 / 60.0);
        }

        host.Statistics!.Complete();
        Console.Out.WriteLine($"rate {host.AppliedFrameRate}");
        Console.Out.WriteLine($"recorded {host.Statistics.Count}");
        Console.Out.WriteLine($"allocating {host.Statistics.FramesThatAllocated}");

        // Writing a picture allocates; that frame is not among the recorded ones.
        host.RunOneFrame(1.0 / 60.0, screenshot);
        var image = Raylib_cs.Raylib.LoadImage(screenshot);
        try
        {
            Print("sky", Raylib_cs.Raylib.GetImageColor(image, image.Width / 2, 0));
            Print("box", Raylib_cs.Raylib.GetImageColor(image, image.Width / 2, image.Height / 2));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }

        Console.Out.WriteLine("done");
        return 0;
    }

    private static void Print(string what, Raylib_cs.Color c) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} {c.R} {c.G} {c.B}"));
}
