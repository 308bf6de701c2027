using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Opens and closes a connection to an X display through libX11, the library the window library uses.</summary>
internal static partial class XDisplayProbe
{
    private const string LibX11 = "libX11.so.6";

    public static bool CanConnect(string displayName)
    {
        try
        {
            var display = XOpenDisplay(displayName);
            if (display == 0)
            {
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window library cannot reach a display either.
            return false;
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string displayName);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);
}
