using System.Runtime.InteropServices;

namespace Runner.Engine.Backends;

/// <summary>
/// Tells whether a window can be opened before the window library is asked: opening a window
/// without a display crashes the process instead of failing.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Why no window can be opened; null when a display is there.</summary>
    public static string? WhyNoDisplay()
    {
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

        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                return "the X11 client library lacks XOpenDisplay";
            }

            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0)
            {
                return $"the X display {x} cannot be opened";
            }

            ((delegate* unmanaged<nint, int>)close)(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
