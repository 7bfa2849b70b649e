using System.Runtime.InteropServices;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Names the OpenGL renderer a window would get, before the window exists (multisampling has to be asked for
/// before the window opens). Mesa answers through GLX_MESA_query_renderer, which needs only the X display, no
/// context; other drivers (a vendor's own libGL) do not have it, and there the GPU is taken to be real.
/// </summary>
internal static unsafe class RendererProbe
{
    // GLX_RENDERER_DEVICE_ID_MESA: as a string, the renderer's name ("llvmpipe (LLVM 15.0.7, 256 bits)").
    private const int RendererDeviceId = 0x8184;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software"];

    /// <summary>True when the GL renderer rasterises on the CPU.</summary>
    public static bool IsSoftware(string? rendererName)
    {
        if (rendererName is null)
        {
            return false;
        }
        foreach (string name in SoftwareNames)
        {
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Mesa forced to software by its environment, else the renderer Mesa's GLX names for the default screen
    /// of DISPLAY; null when neither says (not Linux, no Mesa, no display).
    /// </summary>
    public static string? RendererName()
    {
        string? forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" or "true" or "yes")
        {
            return "software (LIBGL_ALWAYS_SOFTWARE)";
        }
        string? gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (IsSoftware(gallium))
        {
            return gallium;
        }
        return OperatingSystem.IsLinux() ? QueryGlx() : null;
    }

    private static string? QueryGlx()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return null;
        }
        // libGL stays loaded: the window's GLFW loads the same library a moment later.
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        try
        {
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
            if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out IntPtr getProc)
                || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out IntPtr extensions))
            {
                return null;
            }
            IntPtr query;
            fixed (byte* name = "glXQueryRendererStringMESA\0"u8)
            {
                query = ((delegate* unmanaged<byte*, IntPtr>)getProc)(name);
            }
            if (query == IntPtr.Zero)
            {
                return null;
            }
            IntPtr display = open(null);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            try
            {
                int screen = defaultScreen(display);
                // Also what makes libglvnd pick the display's vendor library; before that the query answers nothing.
                string? names = Marshal.PtrToStringUTF8((IntPtr)((delegate* unmanaged<IntPtr, int, byte*>)extensions)(display, screen));
                if (names is null || !names.Contains("GLX_MESA_query_renderer", StringComparison.Ordinal))
                {
                    return null;
                }
                var queryString = (delegate* unmanaged<IntPtr, int, int, int, byte*>)query;
                byte* text = queryString(display, screen, 0, RendererDeviceId);
                return text is null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
            }
            finally
            {
                close(display);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
