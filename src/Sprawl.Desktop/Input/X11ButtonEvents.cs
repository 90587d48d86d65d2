using System.Runtime.InteropServices;

namespace Sprawl.Desktop.Input;

/// <summary>
/// Mouse button presses and releases in the order the X server sent them, read on a connection of our own through
/// the input extension's raw events. raylib samples the buttons once a frame, so a click whose press and release
/// both land between two samples (a quick click, a touchpad tap, a slow frame) never reaches it; these events still
/// do. Without an X display or the extension (Wayland, another system) nothing opens and the sampled state stands
/// alone. The same connection can put the pointer back where the game wants it (<see cref="HoldPointerAt"/>).
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    const int GenericEvent = 35;
    const int RawButtonPress = 15;
    const int RawButtonRelease = 16;
    const int AllMasterDevices = 1;

    // XEvent is a union of 24 longs; the generic event cookie and the raw event are read at their C offsets.
    const int EventSize = 24 * 8;
    const int CookieExtension = 32;
    const int CookieEvType = 36;
    const int CookieData = 48;
    const int RawDetail = 56;

    readonly IntPtr display;
    readonly int opcode;
    readonly byte* ev;
    readonly delegate* unmanaged<IntPtr, int> pending;
    readonly delegate* unmanaged<IntPtr, byte*, int> nextEvent;
    readonly delegate* unmanaged<IntPtr, byte*, int> getEventData;
    readonly delegate* unmanaged<IntPtr, byte*, void> freeEventData;
    readonly delegate* unmanaged<IntPtr, int> closeDisplay;
    readonly delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> queryPointer;
    readonly delegate* unmanaged<IntPtr, nuint, nuint, int, int, uint, uint, int, int, int> warpPointer;
    readonly delegate* unmanaged<IntPtr, int> flush;
    readonly nuint root;
    bool disposed;

    X11ButtonEvents(IntPtr x11, IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        queryPointer = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        warpPointer = (delegate* unmanaged<IntPtr, nuint, nuint, int, int, uint, uint, int, int, int>)NativeLibrary.GetExport(x11, "XWarpPointer");
        flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        root = ((delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        ev = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>Opens the event source, or returns null where there is no X display with the input extension 2.1.</summary>
    public static X11ButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            return null;
        }

        try
        {
            var openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var display = openDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var rootWindow = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<IntPtr, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            int op, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            fixed (byte* n = name)
            {
                if (queryExtension(display, n, &op, &firstEvent, &firstError) == 0)
                {
                    return null;
                }
            }

            // 2.1 or later: a client of 2.0 gets no raw events while another client holds a grab, and a pressed
            // button grabs the pointer for the window under it, so the releases would never come.
            int major = 2, minor = 2;
            if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                return null;
            }

            // Raw events go to the root window, for every client that asks, whatever window has the pointer.
            var bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            selectEvents(display, rootWindow(display), &mask, 1);
            flush(display);
            return new X11ButtonEvents(x11, display, op);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Appends every button event received since the last call, oldest first (1 left, 2 middle, 3 right).</summary>
    public void Collect(List<(int Button, bool Down)> into)
    {
        if (disposed)
        {
            return;
        }

        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode || getEventData(display, ev) == 0)
            {
                continue;
            }

            var type = *(int*)(ev + CookieEvType);
            var data = *(byte**)(ev + CookieData);
            if ((type == RawButtonPress || type == RawButtonRelease) && data != null)
            {
                into.Add((*(int*)(data + RawDetail), type == RawButtonPress));
            }

            freeEventData(display, ev);
        }
    }

    /// <summary>
    /// Moves the pointer to the screen point (<paramref name="x"/>, <paramref name="y"/>) (pixels from the screen's
    /// top-left) when it has wandered more than a few pixels from it, and returns how far it had wandered (zero when it
    /// was there or no answer came). Warps make no raw motion, so the look the game reads from raw motion is not
    /// disturbed.
    /// </summary>
    public (int X, int Y) HoldPointerAt(int x, int y)
    {
        if (disposed)
        {
            return (0, 0);
        }

        nuint rootReturn, child;
        int rx, ry, wx, wy;
        uint buttons;
        if (queryPointer(display, root, &rootReturn, &child, &rx, &ry, &wx, &wy, &buttons) == 0)
        {
            return (0, 0);
        }

        if (Math.Abs(rx - x) + Math.Abs(ry - y) <= 4)
        {
            return (0, 0);
        }

        warpPointer(display, 0, root, 0, 0, 0, 0, x, y);
        flush(display);
        return (rx - x, ry - y);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        closeDisplay(display);
        NativeMemory.Free(ev);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
