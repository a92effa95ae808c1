namespace Runner.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's log: plain lines, warnings and errors. Lines are kept (the last
/// <see cref="Capacity"/> of them, and the first <see cref="ErrorCapacity"/> errors) so that tests
/// and reports can read them; <see cref="ErrorCount"/> counts every error.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogLine> Recent = [];
    private static readonly List<string> ErrorLines = [];

    public const int Capacity = 4096;

    /// <summary>Errors kept for <see cref="Errors"/>; a run that keeps failing must not grow without end.</summary>
    public const int ErrorCapacity = 10_000;

    private static int errorCount;

    /// <summary>Errors written since the last <see cref="Clear"/>, including those no longer kept.</summary>
    public static int ErrorCount
    {
        get
        {
            lock (Gate)
            {
                return errorCount;
            }
        }
    }

    /// <summary>Also write each line to the standard error stream.</summary>
    public static bool Echo { get; set; }

    public static event Action<LogLine>? Written;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// A line for a caught failure: the text as its first line, then the exception with its
    /// stack, so the line reads the same while the cause stays findable.
    /// </summary>
    public static void Info(string text, Exception e) => Write(LogLevel.Info, text + "\n" + e);

    /// <inheritdoc cref="Info(string, Exception)"/>
    public static void Warning(string text, Exception e) => Write(LogLevel.Warning, text + "\n" + e);

    /// <inheritdoc cref="Info(string, Exception)"/>
    public static void Error(string text, Exception e) => Write(LogLevel.Error, text + "\n" + e);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (Gate)
        {
            if (Recent.Count == Capacity)
            {
                Recent.RemoveRange(0, Capacity / 4);
            }

            Recent.Add(line);
            if (level == LogLevel.Error)
            {
                errorCount++;
                if (ErrorLines.Count < ErrorCapacity)
                {
                    ErrorLines.Add(text);
                }
            }
        }

        if (Echo)
        {
            Console.Error.WriteLine(level switch
            {
                LogLevel.Error => "error: " + text,
                LogLevel.Warning => "warning: " + text,
                _ => text,
            });
        }

        if (Written is { } handlers)
        {
            foreach (var d in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<LogLine>)d)(line);
                }
                catch (Exception e)
                {
                    // a listener that fails cannot be reported through the log it listens to
                    Console.Error.WriteLine($"error: a log listener failed: {e}");
                }
            }
        }
    }

    public static IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (Gate)
            {
                return [.. Recent];
            }
        }
    }

    public static IReadOnlyList<string> Errors
    {
        get
        {
            lock (Gate)
            {
                return [.. ErrorLines];
            }
        }
    }

    public static bool Contains(string text, LogLevel? level = null)
    {
        lock (Gate)
        {
            foreach (var l in Recent)
            {
                if ((level is null || l.Level == level) && l.Text.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Recent.Clear();
            ErrorLines.Clear();
            errorCount = 0;
        }
    }
}
