using System.Runtime.InteropServices;
using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Hands what has been drawn so far to the GL to start on, without waiting for it (glFlush). A software
/// renderer rasterises nothing before a flush or the buffer swap, so without one its raster threads sit idle
/// while this thread sets up the whole frame; flushed after the big pieces, they shade those meanwhile.
/// </summary>
internal static unsafe class GpuFlush
{
    private static delegate* unmanaged<void> flush;
    private static bool looked;

    public static void Start()
    {
        // Raylib's own batch of immediate-mode geometry first, or it would only reach the GL after the flush.
        Rlgl.DrawRenderBatchActive();
        if (!looked)
        {
            looked = true;
            if (NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl) && NativeLibrary.TryGetExport(gl, "glFlush", out IntPtr export))
            {
                flush = (delegate* unmanaged<void>)export;
            }
        }
        if (flush != null)
        {
            flush();
        }
    }
}
