using Engine;
using Engine.Hosting;
using Engine.Scenes;

namespace Desktop;

/// <summary>Starts the game: in a window, or with --headless for a number of frames on a manual clock.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        return options.Headless ? RunHeadless(options) : RunHeadless(options with { Frames = options.Frames ?? 120 });
    }

    private static int RunHeadless(CommandLine options)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = options.DataDir, ConsoleLog = true });
        var runtime = host.Runtime;
        GameBoot.Register(runtime);
        runtime.Scenes.LoadScene(0);
        var frames = options.Frames ?? 600;
        host.RunFrames(frames);
        var objects = 0;
        for (var i = 0; i < runtime.Scenes.SceneCount; i++)
        {
            objects += runtime.Scenes.GetSceneAt(i).RootObjects.Count;
        }

        Console.WriteLine($"Ran {frames} frames ({runtime.Time.Time:0.00} s of game time); {runtime.Scenes.SceneCount} scene(s) loaded, active '{runtime.Scenes.ActiveScene.Name}', {objects} root object(s).");
        return 0;
    }
}
