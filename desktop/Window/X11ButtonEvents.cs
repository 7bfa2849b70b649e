using System.Runtime.InteropServices;

namespace Glasshopper.Desktop.Window;

/// <summary>
/// Every press and release of the left mouse button on X11, from the X server's XInput2 raw button events on
/// a second connection of our own. Raylib (GLFW underneath) keeps only a button's latest state, so a click
/// whose press and release arrive between two frames (a touchpad's tap, a touch screen, <c>xdotool click</c>)
/// would leave no trace; the server hands raw events to every client that asks, queued, without taking them
/// from GLFW's window. Raw events come from anywhere on the screen, so a press counts only while the pointer is
/// over our window (the caller says so); its release always counts. Touches reach X11 clients without touch
/// support as emulated left-button events and so arrive here too. Main thread only; polling allocates nothing.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent (Xlib.h, XInput2.h).
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    /// <summary>XEvent is a union of 24 longs.</summary>
    private const int EventSize = 24 * 8;

    private readonly IntPtr x11;
    private readonly IntPtr xi;
    private readonly IntPtr display;
    private readonly int opcode;
    private readonly delegate* unmanaged<IntPtr, int> pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> nextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> getEventData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> closeDisplay;
    private bool disposed;

    private X11ButtonEvents(IntPtr x11, IntPtr xi, IntPtr display, int opcode)
    {
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>
    /// Connects to the display named by DISPLAY and asks for raw button events; null where that cannot be had
    /// (not Linux, no libX11 or libXi, no display, an X server without XInput 2), and the caller falls back to
    /// Raylib's own button state.
    /// </summary>
    public static X11ButtonEvents? TryOpen()
    {
        // The event layouts read below are those of 64-bit Linux.
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out IntPtr xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        IntPtr display = IntPtr.Zero;
        try
        {
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            display = open(null);
            if (display != IntPtr.Zero && TrySelectRawButtons(x11, xi, display, out int opcode))
            {
                var events = new X11ButtonEvents(x11, xi, display, opcode);
                display = IntPtr.Zero;
                return events;
            }
        }
        catch (EntryPointNotFoundException)
        {
            // An Xlib or libXi too old for XInput 2: Raylib's state will do.
        }
        finally
        {
            if (display != IntPtr.Zero)
            {
                ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            }
        }
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
        return null;
    }

    /// <summary>
    /// Reads every event that has arrived since the last call and turns left-button presses and releases into
    /// edges of the mouse source, in order. A press counts only when <paramref name="pointerInWindow"/>.
    /// </summary>
    public void Poll(bool pointerInWindow, PrimaryButton button, InputEdgeQueue edges)
    {
        if (disposed)
        {
            return;
        }
        byte* ev = stackalloc byte[EventSize];
        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode || getEventData(display, ev) == 0)
            {
                continue;
            }
            int type = *(int*)(ev + CookieEvType);
            byte* data = *(byte**)(ev + CookieData);
            int detail = data is null ? 0 : *(int*)(data + RawDetail);
            freeEventData(display, ev);
            if (detail != LeftButton)
            {
                continue;
            }
            if (type == RawButtonPress && pointerInWindow)
            {
                button.Press(PrimarySource.Mouse, edges);
            }
            else if (type == RawButtonRelease)
            {
                button.Release(PrimarySource.Mouse, edges);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        closeDisplay(display);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }

    private static bool TrySelectRawButtons(IntPtr x11, IntPtr xi, IntPtr display, out int opcode)
    {
        var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var defaultRoot = (delegate* unmanaged<IntPtr, ulong>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged<IntPtr, ulong, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

        int op, firstEvent, firstError;
        opcode = 0;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (queryExtension(display, name, &op, &firstEvent, &firstError) == 0)
            {
                return false;
            }
        }
        // Raw events reach a client whatever grabs are active from XInput 2.1 on; 2.0 servers still send them
        // while nobody grabs, which covers a plain click.
        int major = 2, minor = 1;
        if (queryVersion(display, &major, &minor) != 0 || major < 2)
        {
            return false;
        }
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        if (selectEvents(display, defaultRoot(display), &mask, 1) != 0)
        {
            return false;
        }
        flush(display);
        opcode = op;
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
