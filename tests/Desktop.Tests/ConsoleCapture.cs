namespace Desktop.Tests;

/// <summary>Runs the program's entry point with the console's output and error streams captured.</summary>
internal static class ConsoleCapture
{
    public static (int Exit, string Output, string Errors) Run(Func<int> main)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            var exit = main();
            return (exit, output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
