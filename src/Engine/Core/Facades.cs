using System.Numerics;

namespace Runner.Engine;

/// <summary>Time of the current engine run.</summary>
public static class Time
{
    private static Clock Clock => Runtime.Current?.Clock ?? NoEngine();

    // kept out of line so that the property above stays small enough to inline into per-frame code
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static Clock NoEngine() => throw new InvalidOperationException("No engine is running");

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float Now => Clock.Time;

    public static float UnscaledNow => Clock.UnscaledTime;

    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}

/// <summary>The primary pointer of the current engine run.</summary>
public static class Input
{
    public static PointerInput Pointer => Runtime.Current?.Pointer ?? throw new InvalidOperationException("No engine is running");

    public static bool Pressed => Pointer.Pressed;

    public static bool Held => Pointer.Held;

    public static bool Released => Pointer.Released;

    public static Vector2 PointerPosition => Pointer.Position;

    public static int TouchCount => Pointer.TouchCount;
}

/// <summary>The size of the screen (the window, or the headless frame).</summary>
public static class Screen
{
    public static int Width => Runtime.Current?.Backend.ScreenWidth ?? 540;

    public static int Height => Runtime.Current?.Backend.ScreenHeight ?? 960;
}

/// <summary>The preferences store of the current engine run.</summary>
public static class Prefs
{
    public static PreferencesStore Store => Runtime.Current?.Prefs ?? throw new InvalidOperationException("No engine is running");

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void Save() => Store.Save();
}

/// <summary>The seeded random source of the current engine run.</summary>
public static class Rng
{
    private static System.Random Source => Runtime.Current?.Random ?? Shared;

    private static readonly System.Random Shared = new(1);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)Source.NextDouble();
}

/// <summary>Object templates of the current engine run, by name.</summary>
public static class Templates
{
    public static SceneObject? Load(string name) => Runtime.Current?.Templates.Load(name);
}
