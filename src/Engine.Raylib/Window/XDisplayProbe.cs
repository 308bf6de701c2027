using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// A connection to an X display through libX11, the library the window library uses. It is held while the window
/// opens: an X server whose last client leaves resets itself, and a window opened during that reset fails.
/// </summary>
internal sealed partial class XDisplayProbe : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private nint display;

    private XDisplayProbe(nint display) => this.display = display;

    /// <summary>An open connection to the display of that name, or null when none can be made.</summary>
    public static XDisplayProbe? TryOpen(string displayName)
    {
        try
        {
            var display = XOpenDisplay(displayName);
            return display == 0 ? null : new XDisplayProbe(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window library cannot reach a display either.
            return null;
        }
    }

    public void Dispose()
    {
        if (display != 0)
        {
            _ = XCloseDisplay(display);
            display = 0;
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string displayName);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);
}
