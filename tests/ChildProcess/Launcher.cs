using System.Diagnostics;

namespace ChildProcess;

/// <summary>How a test starts this program: the same .NET host that runs the test, this assembly, the scenario's arguments.</summary>
public static class Launcher
{
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(Launcher).Assembly.Location);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return info;
    }
}
