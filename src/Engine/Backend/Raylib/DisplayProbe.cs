using System.Runtime.InteropServices;

namespace Runner.Engine.Backends;

/// <summary>
/// Tells whether a window can be opened before the window library is asked: opening a window
/// without a display crashes the process instead of failing. The probe's connection is held until
/// the window is open (<see cref="Connection"/>): a virtual display resets when its last client
/// leaves and refuses new ones for a moment, which would crash the window library right after.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>An open connection to the display, closed on disposal.</summary>
    public sealed class Connection : IDisposable
    {
        private nint lib;
        private readonly nint display;
        private readonly nint close;

        internal Connection(nint lib, nint display, nint close)
        {
            this.lib = lib;
            this.display = display;
            this.close = close;
        }

        public void Dispose()
        {
            if (lib == 0)
            {
                return;
            }

            if (display != 0)
            {
                ((delegate* unmanaged<nint, int>)close)(display);
            }

            NativeLibrary.Free(lib);
            lib = 0;
        }
    }

    /// <summary>Why no display can be used; null when one is there (on X, <paramref name="held"/> keeps a connection to it open).</summary>
    public static string? WhyNoDisplay(out Connection? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY and WAYLAND_DISPLAY are not set)"
                : "only a Wayland display is set; the window needs an X display (DISPLAY, for example through XWayland)";
        }

        // the window library talks X11: make sure the display really answers
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            return $"DISPLAY is {x} but the X11 client library (libX11.so.6) is not installed";
        }

        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(lib);
            return "the X11 client library lacks XOpenDisplay";
        }

        var display = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (display == 0)
        {
            NativeLibrary.Free(lib);
            return $"the X display {x} cannot be opened";
        }

        held = new Connection(lib, display, close);
        return null;
    }
}
