using System.Globalization;
using Engine.Tests.Physics;

namespace Engine.Tests;

/// <summary>
/// The test assembly started as a program (<c>dotnet Engine.Tests.dll repeat-scene STEPS</c>): runs the repeatable
/// physics scene in a fresh process and prints its pose hash. The test runner never calls this.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == RepeatableScene.Command && int.TryParse(args[1], CultureInfo.InvariantCulture, out var steps))
        {
            Console.WriteLine(RepeatableScene.Run(steps).ToString("X16", CultureInfo.InvariantCulture));
            return 0;
        }

        Console.Error.WriteLine($"Usage: {RepeatableScene.Command} STEPS");
        return 2;
    }
}
