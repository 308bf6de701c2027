using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Waits until the graphics driver has done all the drawing asked of it. A software rasteriser queues the work and
/// does it at the end of the frame, so timing a pass apart needs this wait after it; only measuring uses it.
/// </summary>
internal static unsafe class GlFinish
{
    private static readonly delegate* unmanaged[Cdecl]<void> Finish = Resolve();

    public static bool IsAvailable => Finish != null;

    public static void Wait()
    {
        if (Finish != null)
        {
            Finish();
        }
    }

    private static delegate* unmanaged[Cdecl]<void> Resolve()
    {
        // The window library has already loaded the system's OpenGL; this finds that copy.
        var name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFinish", out var finish)
            ? (delegate* unmanaged[Cdecl]<void>)finish
            : null;
    }
}
