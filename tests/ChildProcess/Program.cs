namespace ChildProcess;

/// <summary>Runs one scenario named by its first argument; see each scenario for what it prints.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["save-burst", var file]:
                SaveBurst.Run(file);
                return 0;
            case ["window-input"]:
                return WindowInput.Run();
            case ["window-settings"]:
                return WindowSettings.Run();
            case ["window-audio"]:
                return WindowAudio.Run();
            case ["window-placement", var dataPath]:
                return WindowPlacement.Run(dataPath);
            case ["window-frames", var screenshot]:
                return WindowFrames.Run(screenshot);
            default:
                Console.Error.WriteLine("usage: ChildProcess save-burst FILE | window-input | window-settings | window-audio | window-placement DATA_DIR | window-frames PNG");
                return 2;
        }
    }
}
