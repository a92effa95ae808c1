using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Runner.Engine.Tests.Support;

/// <summary>
/// The display the window tests draw on. When the process has one (DISPLAY is set, as under
/// xvfb-run) that one is used; otherwise the tests start their own virtual X server, which picks a
/// free display number itself and reports it (-displayfd), so that parallel runs on one machine
/// never race for a number. <see cref="Why"/> says why there is none.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? server;
    private nint keeper;

    private VirtualDisplay(Process? server, string? why)
    {
        this.server = server;
        Why = why;
    }

    /// <summary>Null when a display is available; else why not.</summary>
    public string? Why { get; }

    public static VirtualDisplay Ensure()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux())
        {
            return new VirtualDisplay(null, null);
        }

        Process? xvfb = null;
        try
        {
            // -terminate: the server ends with its last client; this process holds a connection of
            // its own for as long as it lives, so a test host that dies, however it dies, leaves no
            // server behind, while short-lived connections (display probes) cannot end it early
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-terminate", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (xvfb is null)
            {
                return new VirtualDisplay(null, "Xvfb could not be started");
            }

            xvfb.ErrorDataReceived += (_, _) => { }; // its chatter is not ours to show
            xvfb.BeginErrorReadLine();
            var read = xvfb.StandardOutput.ReadLineAsync();
            if (!read.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(read.Result, out int number))
            {
                Stop(xvfb);
                return new VirtualDisplay(null, "Xvfb did not report a display number");
            }

            var display = ":" + number;
            var keeper = XOpenDisplay(display);
            if (keeper == 0)
            {
                Stop(xvfb);
                return new VirtualDisplay(null, $"the virtual display {display} could not be reached");
            }

            var server = xvfb;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            _ = SetEnv("DISPLAY", display, 1); // the window library reads the native environment
            return new VirtualDisplay(xvfb, null) { keeper = keeper };
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            if (xvfb is not null)
            {
                Stop(xvfb);
            }

            return new VirtualDisplay(null, $"no DISPLAY and no Xvfb to make one ({e.Message})");
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // already gone
        }
    }

    public void Dispose()
    {
        if (keeper != 0)
        {
            _ = XCloseDisplay(keeper);
            keeper = 0;
        }

        if (server is not null)
        {
            Stop(server);
        }
    }
}
