using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runner.Engine.Backends;

/// <summary>What the window library's message means to the program.</summary>
internal enum NativeMessageKind
{
    /// <summary>Routine chatter, or a failure the program reports itself in one line.</summary>
    Quiet,

    /// <summary>Worth a warning in the log.</summary>
    Warning,

    /// <summary>
    /// The display vanished while the window opened: the window library carries on into a null
    /// graphics context and would crash the process, so the program stops first.
    /// </summary>
    WindowLost,
}

/// <summary>
/// Takes the window library's messages into the log instead of its own printing, and stops the
/// process cleanly (exit code 3) when the window library fails to reach the display after the
/// display check passed (an X server that vanished in between), where it would crash next.
/// </summary>
internal static unsafe class NativeMessages
{
    /// <summary>Exit code of a window that cannot be opened (the program's "no display").</summary>
    public const int ExitNoDisplay = 3;

    private static bool installed;

    public static void Install()
    {
        if (installed)
        {
            return;
        }

        installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Sorts one message of the window library (level as its trace levels: 4 warning, 5 error, 6 fatal).</summary>
    public static NativeMessageKind Classify(int level, string text)
    {
        if (text.Contains("Failed to initialize GLFW", StringComparison.Ordinal)
            || text.Contains("Failed to open display", StringComparison.Ordinal)
            || text.Contains("Failed to initialize Platform", StringComparison.Ordinal))
        {
            return NativeMessageKind.WindowLost;
        }

        // the sound device's absence is said once, by the audio device itself
        if (text.StartsWith("AUDIO:", StringComparison.Ordinal))
        {
            return NativeMessageKind.Quiet;
        }

        return level >= (int)TraceLogLevel.Warning ? NativeMessageKind.Warning : NativeMessageKind.Quiet;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string text;
        try
        {
            text = Logging.GetLogMessage((nint)format, (nint)args);
        }
        catch (Exception)
        {
            text = new string(format);
        }

        switch (Classify(level, text))
        {
            case NativeMessageKind.Warning:
                Log.Warning($"Window library: {text}");
                break;
            case NativeMessageKind.WindowLost:
                // nothing may run on after this: the window library's next step dereferences
                // the graphics functions it never loaded
                string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
                Console.Error.WriteLine($"error: the window could not be opened: the display {display} stopped answering ({text}). Run with --headless to play without a window.");
                Console.Error.Flush();
                Environment.Exit(ExitNoDisplay);
                break;
        }
    }
}
