namespace Engine.Raylib;

/// <summary>
/// Whether a window can be opened. Opening one with no display kills the process inside the native library,
/// so the host asks first: on Linux and the BSDs by connecting to the X server named by DISPLAY, as the window
/// library will. That library speaks X11 only, so WAYLAND_DISPLAY alone (no XWayland) is no display either.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run with --headless or under a virtual display";

    /// <summary>True when a display is reachable.</summary>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="isUnixDesktop">Linux or a BSD, where the display is an X server.</param>
    /// <param name="canConnect">Tries to connect to the X display of that name.</param>
    public static bool HasDisplay(Func<string, string?> environment, bool isUnixDesktop, Func<string, bool> canConnect)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(canConnect);
        if (!isUnixDesktop)
        {
            return true;
        }

        var display = environment("DISPLAY");
        return !string.IsNullOrWhiteSpace(display) && canConnect(display);
    }

    /// <summary>
    /// A connection to the display, to hold until the window is open; null when there is no display. Where the
    /// display is no X server there is nothing to hold and the result only says that a window can open.
    /// </summary>
    public static IDisposable? Connect()
    {
        XDisplayProbe? connection = null;
        var has = HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), name => (connection = XDisplayProbe.TryOpen(name)) is not null);
        return has ? connection ?? (IDisposable)new NothingHeld() : null;
    }

    /// <summary>True when a window can open now (the connection made to find out is closed again).</summary>
    public static bool HasDisplay()
    {
        using var connection = Connect();
        return connection is not null;
    }

    private sealed class NothingHeld : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
