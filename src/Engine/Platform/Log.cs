namespace Runner.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// One log: plain lines, warnings and errors. Lines are kept (the last <see cref="Capacity"/> of
/// them, and the first <see cref="ErrorCapacity"/> errors) so that tests and reports can read them;
/// <see cref="ErrorCount"/> counts every error. Each engine run writes its own (see <see cref="Log"/>).
/// </summary>
public sealed class LogBook
{
    private readonly object gate = new();
    private readonly List<LogLine> recent = [];
    private readonly List<string> errorLines = [];

    public const int Capacity = 4096;

    /// <summary>Errors kept for <see cref="Errors"/>; a run that keeps failing must not grow without end.</summary>
    public const int ErrorCapacity = 10_000;

    private int errorCount;

    /// <summary>Errors written since the last <see cref="Clear"/>, including those no longer kept.</summary>
    public int ErrorCount
    {
        get
        {
            lock (gate)
            {
                return errorCount;
            }
        }
    }

    /// <summary>Another log that gets every line of this one too (the process's log).</summary>
    public LogBook? Forward { get; init; }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// A line for a caught failure: the text as its first line, then the exception with its
    /// stack, so the line reads the same while the cause stays findable.
    /// </summary>
    public void Info(string text, Exception e) => Write(LogLevel.Info, text + "\n" + e);

    /// <inheritdoc cref="Info(string, Exception)"/>
    public void Warning(string text, Exception e) => Write(LogLevel.Warning, text + "\n" + e);

    /// <inheritdoc cref="Info(string, Exception)"/>
    public void Error(string text, Exception e) => Write(LogLevel.Error, text + "\n" + e);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        Store(line);
        if (Forward is { } outer)
        {
            outer.Store(line);
        }

        Log.Announce(line);
    }

    private void Store(LogLine line)
    {
        lock (gate)
        {
            if (recent.Count == Capacity)
            {
                recent.RemoveRange(0, Capacity / 4);
            }

            recent.Add(line);
            if (line.Level == LogLevel.Error)
            {
                errorCount++;
                if (errorLines.Count < ErrorCapacity)
                {
                    errorLines.Add(line.Text);
                }
            }
        }
    }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. recent];
            }
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (gate)
            {
                return [.. errorLines];
            }
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (gate)
        {
            foreach (var l in recent)
            {
                if ((level is null || l.Level == level) && l.Text.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void Clear()
    {
        lock (gate)
        {
            recent.Clear();
            errorLines.Clear();
            errorCount = 0;
        }
    }
}

/// <summary>
/// The log of the current engine run (<see cref="Runtime.RunLog"/>); outside any run, and after
/// one ends, the process's log, which also gets every run's lines. Echo and listeners are the
/// process's.
/// </summary>
public static class Log
{
    public const int Capacity = LogBook.Capacity;

    public const int ErrorCapacity = LogBook.ErrorCapacity;

    /// <summary>The process's log: lines written outside any run, and a copy of every run's lines.</summary>
    public static LogBook Process { get; } = new();

    private static LogBook Book => Runtime.Current?.RunLog ?? Process;

    /// <summary>Also write each line to the standard error stream.</summary>
    public static bool Echo { get; set; }

    public static event Action<LogLine>? Written;

    public static int ErrorCount => Book.ErrorCount;

    public static void Info(string text) => Book.Info(text);

    public static void Warning(string text) => Book.Warning(text);

    public static void Error(string text) => Book.Error(text);

    /// <inheritdoc cref="LogBook.Info(string, Exception)"/>
    public static void Info(string text, Exception e) => Book.Info(text, e);

    /// <inheritdoc cref="LogBook.Info(string, Exception)"/>
    public static void Warning(string text, Exception e) => Book.Warning(text, e);

    /// <inheritdoc cref="LogBook.Info(string, Exception)"/>
    public static void Error(string text, Exception e) => Book.Error(text, e);

    public static void Write(LogLevel level, string text) => Book.Write(level, text);

    public static IReadOnlyList<LogLine> Lines => Book.Lines;

    public static IReadOnlyList<string> Errors => Book.Errors;

    public static bool Contains(string text, LogLevel? level = null) => Book.Contains(text, level);

    public static void Clear() => Book.Clear();

    internal static void Announce(LogLine line)
    {
        if (Echo)
        {
            Console.Error.WriteLine(line.Level switch
            {
                LogLevel.Error => "error: " + line.Text,
                LogLevel.Warning => "warning: " + line.Text,
                _ => line.Text,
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
}
