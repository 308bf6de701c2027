namespace Desktop.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class HelpExampleTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("qd-help-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    public static TheoryData<string> PrintedExamples()
    {
        var examples = new TheoryData<string>();
        foreach (var line in CommandLine.Usage.Split('\n'))
        {
            var text = line.Trim();
            var eg = text.IndexOf("e.g. --", StringComparison.Ordinal);
            if (eg >= 0)
            {
                examples.Add(text[(eg + "e.g. ".Length)..]);
            }
            else if (text.StartsWith("QuadraDash ", StringComparison.Ordinal))
            {
                examples.Add(text["QuadraDash ".Length..]);
            }
        }

        return examples;
    }

    [Fact]
    public void The_help_prints_examples()
    {
        Assert.True(PrintedExamples().Count >= CommandLine.Examples.Count + 1);
    }

    [Theory]
    [MemberData(nameof(PrintedExamples))]
    public void Every_example_the_help_prints_runs(string example)
    {
        var args = example.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        // Run without a window and briefly; the example's own options are kept as printed.
        if (!args.Contains("--headless"))
        {
            args.Add("--headless");
        }

        if (!args.Contains("--frames"))
        {
            args.AddRange(["--frames", "2"]);
        }

        args.AddRange(["--data-dir", data]);

        var (exit, _, errors) = ConsoleCapture.Run(() => Program.Main([.. args]));

        Assert.True(exit == 0, $"'{example}' ended with {exit}: {errors}");
    }
}
