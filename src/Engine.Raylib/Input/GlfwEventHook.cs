using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Puts itself in front of the window library's own mouse-button and key callbacks (in the toolkit it is built on),
/// so every press and release is seen in order: the library itself keeps only each button's state at the end of
/// the frame, and a click whose press and release arrive together would be lost. The library's callbacks still run.
/// The toolkit's functions are not exported; they are found in the library's symbol table, which only the Linux
/// build carries. Where that fails the hook stays off and input is read from the library's state as before.
/// </summary>
internal static unsafe class GlfwEventHook
{
    private const string GetCurrentContext = "glfwGetCurrentContext";
    private const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    private const string SetKeyCallback = "glfwSetKeyCallback";
    private const string Anchor = "InitWindow";

    // The toolkit calls back without any state of ours, and the library runs one window per process:
    // the queue of that window and the callbacks it replaced are kept here for the duration of the window.
    private static DeviceEventQueue? queue;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> libraryMouseButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> libraryKey;

    /// <summary>Starts delivering the open window's events to <paramref name="events"/>; false when that is not possible here.</summary>
    public static bool TryInstall(DeviceEventQueue events, out string? why)
    {
        ArgumentNullException.ThrowIfNull(events);
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            why = "only the Linux window library carries the symbols";
            return false;
        }

        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, Anchor);
            var path = LoadedFileOf(anchor);
            if (path is null)
            {
                why = "the window library's file was not found among the loaded ones";
                return false;
            }

            var symbols = ElfSymbolTable.Find(path, [Anchor, GetCurrentContext, SetMouseButtonCallback, SetKeyCallback]);
            if (symbols.Count != 4)
            {
                why = "the window library carries no symbol table";
                return false;
            }

            var loadedAt = (nint)((ulong)anchor - symbols[Anchor]);
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(loadedAt + (nint)symbols[GetCurrentContext]);
            var setMouse = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadedAt + (nint)symbols[SetMouseButtonCallback]);
            var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadedAt + (nint)symbols[SetKeyCallback]);
            var window = currentContext();
            if (window == 0)
            {
                why = "no window is open";
                return false;
            }

            queue = events;
            libraryMouseButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setMouse(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
            libraryKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>The window is closing: its events go nowhere any more.</summary>
    public static void Uninstall(DeviceEventQueue events)
    {
        if (ReferenceEquals(queue, events))
        {
            queue = null;
        }
    }

    /// <summary>The file of the loaded library that holds <paramref name="address"/>, from the process's memory map.</summary>
    private static string? LoadedFileOf(nint address)
    {
        var target = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (dash <= 0 || space <= dash || slash < 0
                || !ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var end))
            {
                continue;
            }

            if (target >= start && target < end)
            {
                return line[slash..];
            }
        }

        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // Press is 1 and release 0; the toolkit sends no repeats for buttons.
        queue?.Add(new DeviceEvent(IsKey: false, button, Down: action != 0));
        if (libraryMouseButton != null)
        {
            libraryMouseButton(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Repeats (2) of a held key are no new press.
        if (action != 2)
        {
            queue?.Add(new DeviceEvent(IsKey: true, key, Down: action == 1));
        }

        if (libraryKey != null)
        {
            libraryKey(window, key, scancode, action, mods);
        }
    }
}
