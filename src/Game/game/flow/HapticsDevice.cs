using Runner.Engine;

/// <summary>
/// The device's haptics facility and the platform facts that decide whether it may be used. A
/// desktop has no vibration motor: a played pattern is announced through <see cref="Played"/>, for
/// a view that can render it in another way (the window shakes its camera), and written as a log
/// line "Haptic: PATTERN" when <see cref="LogPatterns"/> is set (headless runs of the program).
/// </summary>
public sealed class HapticsDevice : IEngineSystem
{
    private static readonly HapticsDevice Detached = new();

    public static HapticsDevice Current => Runtime.Current?.RequireSystem<HapticsDevice>() ?? Detached;

    public bool IsAndroid { get; set; }

    /// <summary>The operating system's API level on Android; 0 elsewhere.</summary>
    public int AndroidApiLevel { get; set; }

    public int PlayedCount { get; private set; }

    public HapticTypes LastPlayed { get; private set; } = HapticTypes.None;

    public event Action<HapticTypes>? Played;

    /// <summary>Write a log line for every pattern played (the program sets it for headless runs).</summary>
    public static bool LogPatterns { get; set; }

    // the log lines are made once, so that a pattern played mid-run builds no text
    private static readonly string[] Lines = [.. Enum.GetNames<HapticTypes>().Select(n => "Haptic: " + n)];

    /// <summary>Plays a pattern as it is, never falling back to a plain vibration.</summary>
    public void Play(HapticTypes type)
    {
        PlayedCount++;
        LastPlayed = type;
        if (LogPatterns && (int)type >= 0 && (int)type < Lines.Length)
        {
            Log.Info(Lines[(int)type]);
        }

        Played?.Invoke(type);
    }
}
