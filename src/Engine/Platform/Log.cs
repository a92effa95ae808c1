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
/// <see cref="Capacity"/> of them, and every error) so that tests and reports can read them.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogLine> Recent = [];
    private static readonly List<string> ErrorLines = [];

    public const int Capacity = 4096;

    /// <summary>Also write each line to the standard error stream.</summary>
    public static bool Echo { get; set; }

    public static event Action<LogLine>? Written;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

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
                ErrorLines.Add(text);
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

        Written?.Invoke(line);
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
        }
    }
}
