using System.Diagnostics;

namespace ChildProcess;

/// <summary>How a test starts a program: the same .NET host that runs the test, the program's assembly, its arguments.</summary>
public static class Launcher
{
    /// <summary>This program, running the scenario named by the arguments.</summary>
    public static ProcessStartInfo StartInfo(params string[] args) => ForAssembly(typeof(Launcher).Assembly.Location, args);

    public static ProcessStartInfo ForAssembly(string assemblyPath, params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assemblyPath);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return info;
    }
}
