namespace Engine.Raylib;

/// <summary>
/// Whether a window can be opened. Opening one with no display kills the process inside the native library,
/// so the host asks first.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run with --headless or under a virtual display";

    /// <summary>True when a display is reachable; on Linux and the BSDs that means DISPLAY or WAYLAND_DISPLAY is set.</summary>
    public static bool HasDisplay(Func<string, string?> environment, bool isUnixDesktop)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!isUnixDesktop)
        {
            return true;
        }

        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }

    public static bool HasDisplay() =>
        HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
}
