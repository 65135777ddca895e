using System.Runtime.InteropServices;

namespace FoodHall.Desktop.Rendering;

/// <summary>
/// Hands the draws queued so far to the GPU without waiting for them (glFlush). Mesa's software
/// renderer starts rasterising a frame only when it is flushed: left to the buffer swap, its
/// rasteriser threads sit idle while the game thread queues the whole frame, then the game
/// thread sits idle while they draw it. Flushed in parts, the threads draw one part while the
/// game thread queues the next. A hardware driver takes a flush as a hint and carries on.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> _flush = Find();

    /// <summary>Flushes raylib's own batch, then the GL queue (nothing where GL's flush cannot be found).</summary>
    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (_flush != null)
        {
            _flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"] :
            OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
            {
                return (delegate* unmanaged<void>)flush;
            }
        }

        return null;
    }
}
