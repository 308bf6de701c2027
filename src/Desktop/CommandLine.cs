namespace Desktop;

/// <summary>The executable's options.</summary>
public sealed record CommandLine
{
    public const string Usage = "usage: QuadraDash [--headless] [--frames N] [--data-dir PATH]";

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? DataDir { get; init; }

    public bool ShowHelp { get; init; }

    public string? Error { get; init; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--frames" when i + 1 < args.Count && int.TryParse(args[i + 1], out var n) && n >= 0:
                    result = result with { Frames = n };
                    i++;
                    break;
                case "--data-dir" when i + 1 < args.Count && args[i + 1].Length > 0:
                    result = result with { DataDir = Path.GetFullPath(args[i + 1]) };
                    i++;
                    break;
                case "--help" or "-h":
                    result = result with { ShowHelp = true };
                    break;
                default:
                    return result with { Error = $"unknown or incomplete option '{args[i]}'" };
            }
        }

        return result;
    }
}
