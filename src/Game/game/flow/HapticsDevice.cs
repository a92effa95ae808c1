using Runner.Engine;

/// <summary>
/// The device's haptics facility and the platform facts that decide whether it may be used. A
/// desktop has no vibration motor: a played pattern is only announced through <see cref="Played"/>,
/// for a backend that can render it in another way.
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

    /// <summary>Plays a pattern as it is, never falling back to a plain vibration.</summary>
    public void Play(HapticTypes type)
    {
        PlayedCount++;
        LastPlayed = type;
        Played?.Invoke(type);
    }
}
