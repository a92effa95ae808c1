using System.Runtime.InteropServices;

namespace Runner.Engine.Backends;

/// <summary>
/// Follows the left mouse button through the X server's raw input events, on a connection of its
/// own. The window library keeps only the button's state at each poll, so a click pressed and
/// released between two polls would be lost; the raw events keep every press and release.
/// Without X (or its input extension) <see cref="IsActive"/> is false and the window library's
/// states are all there is.
/// </summary>
internal sealed unsafe class ClickCatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private readonly nint x11;
    private readonly nint xi;
    private readonly nint display;
    private readonly int opcode;
    private readonly delegate* unmanaged<nint, int> pending;
    private readonly delegate* unmanaged<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged<nint, int> closeDisplay;

    private ClickCatcher()
    {
    }

    private ClickCatcher(nint x11, nint xi, nint display, int opcode)
    {
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    private bool closed;

    public bool IsActive => display != 0 && !closed;

    /// <summary>Whether the button was down after the last event read.</summary>
    public bool Down { get; private set; }

    public static ClickCatcher TryCreate()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return new ClickCatcher();
        }

        nint x11 = 0, xi = 0, display = 0;
        try
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out x11) || !NativeLibrary.TryLoad("libXi.so.6", out xi))
            {
                return Fail(x11, xi, 0, "the X input libraries are missing");
            }

            var openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var defaultRoot = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            display = openDisplay(null);
            if (display == 0)
            {
                return Fail(x11, xi, 0, "the X display cannot be opened");
            }

            int op, ev, err;
            var name = "XInputExtension\0"u8;
            fixed (byte* n = name)
            {
                if (queryExtension(display, n, &op, &ev, &err) == 0)
                {
                    return Fail(x11, xi, display, "the X server has no input extension");
                }
            }

            // from 2.1 on the server sends raw events to the root window even while another
            // client (the window, after a press) holds the pointer grab; as a 2.0 client the
            // catcher would miss every release
            int major = 2, minor = 2;
            if (queryVersion(display, &major, &minor) != 0 || (major == 2 && minor < 1))
            {
                return Fail(x11, xi, display, "the X input extension is older than 2.1");
            }

            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            selectEvents(display, defaultRoot(display), &mask, 1);
            flush(display);
            return new ClickCatcher(x11, xi, display, op);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or InvalidOperationException)
        {
            return Fail(x11, xi, display, e.Message);
        }
    }

    private static ClickCatcher Fail(nint x11, nint xi, nint display, string why)
    {
        if (display != 0 && x11 != 0 && NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            ((delegate* unmanaged<nint, int>)close)(display);
        }

        Log.Info($"Quick clicks within one frame may be missed: {why}");
        if (xi != 0)
        {
            NativeLibrary.Free(xi);
        }

        if (x11 != 0)
        {
            NativeLibrary.Free(x11);
        }

        return new ClickCatcher();
    }

    /// <summary>Left-button presses and releases anywhere on the X screen since the last call.</summary>
    public void Drain(out int presses, out int releases)
    {
        presses = 0;
        releases = 0;
        if (!IsActive)
        {
            return;
        }

        byte* ev = stackalloc byte[256];
        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            if (*(int*)ev != GenericEvent)
            {
                continue;
            }

            // XGenericEventCookie: extension at 32, evtype at 36, data at 48
            if (*(int*)(ev + 32) != opcode || getEventData(display, ev) == 0)
            {
                continue;
            }

            byte* data = *(byte**)(ev + 48);
            int type = *(int*)(ev + 36);

            // XIRawEvent: detail (the button) at 56
            if (data != null && *(int*)(data + 56) == 1)
            {
                if (type == XIRawButtonPress)
                {
                    presses++;
                    Down = true;
                }
                else if (type == XIRawButtonRelease)
                {
                    releases++;
                    Down = false;
                }
            }

            freeEventData(display, ev);
        }
    }

    public void Dispose()
    {
        if (IsActive)
        {
            closed = true;
            closeDisplay(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
