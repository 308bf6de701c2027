using System.Diagnostics;

namespace Engine.Raylib.Tests;

/// <summary>An X virtual frame buffer of its own (Xvfb) on a display number it picks, with xdotool to drive it.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(string name, Process server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>"Xvfb" and "xdotool" on the path, or why this machine cannot run a window test.</summary>
    public static string? MissingTools =>
        !OperatingSystem.IsLinux() ? "window tests drive an X server and run on Linux only"
        : !OnPath("Xvfb") ? "Xvfb is not installed (Debian package xvfb)"
        : !OnPath("xdotool") ? "xdotool is not installed (Debian package xdotool)"
        : null;

    /// <summary>
    /// Whether a window process failed only because its fresh display refused a first connection: the window
    /// library's own, or the host's check before it opens the window. That happens now and then on a busy machine and
    /// says nothing about the engine; the caller tries a new display.
    /// </summary>
    public static bool RefusedTheWindow(string errors) =>
        errors.Contains("Failed to open display", StringComparison.Ordinal)
        || errors.Contains(DisplayCheck.NoDisplayMessage, StringComparison.Ordinal);

    /// <summary>
    /// Runs a scenario of the child program on a fresh virtual display. On a busy machine a new display now and then
    /// refuses the window library's first connection; that says nothing about the engine, so it gets a new display,
    /// up to three times.
    /// </summary>
    public static Task<(int ExitCode, string Output, string Errors)> RunChildAsync(TimeSpan patience, params string[] args) =>
        RunChildAsync(patience, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="RunChildAsync(TimeSpan, string[])"/>, with these variables added to the child's environment.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunChildAsync(
        TimeSpan patience, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        for (var attempt = 1; ; attempt++)
        {
            using var display = await StartAsync();
            var info = ChildProcess.Launcher.StartInfo(args);
            foreach (var (name, value) in environment)
            {
                info.Environment[name] = value;
            }

            info.Environment["DISPLAY"] = display.Name;
            info.Environment.Remove("WAYLAND_DISPLAY");
            using var window = Process.Start(info)!;
            using var cancel = new CancellationTokenSource(patience);
            var output = window.StandardOutput.ReadToEndAsync(cancel.Token);
            var errors = window.StandardError.ReadToEndAsync(cancel.Token);
            await window.WaitForExitAsync(cancel.Token);
            var result = (window.ExitCode, await output, await errors);
            if (attempt == 3 || !RefusedTheWindow(result.Item3))
            {
                return result;
            }
        }
    }

    /// <summary>The DISPLAY value, such as ":93".</summary>
    public string Name { get; }

    public static async Task<VirtualDisplay> StartAsync()
    {
        // The server picks a free display number itself and prints it once it accepts connections: no race with
        // other virtual displays started at the same moment. By default a server whose last client leaves resets
        // itself and refuses connections meanwhile: a window closed and opened again, or one opened right after a
        // check that connected and let go, would then find no display. This one stays up as it is until disposed.
        var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-noreset", "-screen", "0", "800x600x24", "-nolisten", "tcp"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var errors = server.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var number = await server.StandardOutput.ReadLineAsync(patience.Token);
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            throw new InvalidOperationException($"Xvfb did not start: {await errors}");
        }

        return new VirtualDisplay($":{number.Trim()}", server);
    }

    /// <summary>Runs xdotool on this display; its output, trimmed. A cancelled run is stopped.</summary>
    public async Task<string> XdotoolAsync(CancellationToken cancel, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Name;
        using var tool = Process.Start(info)!;
        using var stop = cancel.Register(() => tool.Kill());
        var output = await tool.StandardOutput.ReadToEndAsync(cancel);
        var errors = await tool.StandardError.ReadToEndAsync(cancel);
        await tool.WaitForExitAsync(cancel);
        return tool.ExitCode == 0 ? output.Trim() : throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {errors}");
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, tool)));
}
