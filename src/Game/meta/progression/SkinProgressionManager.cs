using Runner.Engine;

/// <summary>
/// The counters and rules of the progression bar shown after won levels: five steps a cycle, the
/// step count and the index of the locked food to offer next kept in the preferences. The foods
/// still to unlock come from the shop adapter; without one (the shop not built yet) nothing is
/// left to unlock and the bar is never available.
/// </summary>
public static class SkinProgressionManager
{
    public const string ProgressKey = "OrvaneSkinProgressionSave";
    public const string NextSkinKey = "OrvaneNextSkinSave";
    public const int StepsNeeded = 5;
    public const int MinLevel = 2;

    /// <summary>Steps completed in the current cycle (0..4).</summary>
    public static int _progress
    {
        get => Prefs.GetInt(ProgressKey, 0);
        set => Prefs.SetInt(ProgressKey, value);
    }

    /// <summary>Index, into the current list of locked foods, of the one to offer next.</summary>
    public static int NextSkinIndex
    {
        get => Prefs.GetInt(NextSkinKey, 0);
        set => Prefs.SetInt(NextSkinKey, value);
    }

    public static float ProgressPercent => _progress / (float)StepsNeeded;

    /// <summary>The foods still to unlock; a new list on every call (empty while no shop lists any).</summary>
    public static Func<IReadOnlyList<object>> UnlockableSource { get; set; } = () => [];

    public static void DoProgress() => _progress = _progress + 1 >= StepsNeeded ? 0 : _progress + 1;

    public static bool NextIsUnlock() => _progress + 1 > StepsNeeded - 1;

    public static bool IsABTestValid() => RemoteConfigsLoader.ABTestRemoteConfig.ProgressionSkin;

    public static int GetCurrentGameLevel() => Game.Instance?.Level ?? 0;

    public static bool IsAvailable() => IsABTestValid() && GetCurrentGameLevel() >= MinLevel && GetNextSkinIndex() >= 0;

    public static IReadOnlyList<object> GetUnlockableSkins() => UnlockableSource();

    /// <summary>−1 when nothing is left to unlock; a stored index past the list's end is stored as 0 first.</summary>
    public static int GetNextSkinIndex()
    {
        var list = GetUnlockableSkins();
        if (list.Count == 0)
        {
            return -1;
        }

        if (NextSkinIndex >= list.Count)
        {
            NextSkinIndex = 0;
        }

        return NextSkinIndex;
    }

    public static void DoHaptic() => Game.Haptic(HapticTypes.Success);

    /// <summary>Ends the victory screens: the pending continuation runs and the progression hides.</summary>
    public static void OnSkinProgressionDone() => Game.Instance?.UI?.EndVictoryScreens();
}
