using Orvane.Meta.Collectibles;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// The counters and rules of the progression bar shown after won levels: five steps a cycle, the
/// step count and the index of the locked food to offer next kept in the preferences. The foods
/// still to unlock come from the shop adapter; without one (or before the shop is ready) nothing
/// is left to unlock and the bar is not available.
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

    public static void DoProgress() => _progress = _progress + 1 >= StepsNeeded ? 0 : _progress + 1;

    public static bool NextIsUnlock() => _progress + 1 > StepsNeeded - 1;

    public static bool IsABTestValid() => RemoteConfigsLoader.ABTestRemoteConfig.ProgressionSkin;

    public static int GetCurrentGameLevel() => Game.Instance?.Level ?? 0;

    public static bool IsAvailable() => IsABTestValid() && GetCurrentGameLevel() >= MinLevel && GetNextSkinIndex() >= 0;

    /// <summary>The food items not yet owned, in the category's order; a new list on every call.</summary>
    public static List<ICollectible> GetUnlockableSkins() => OrvaneShopAdapter.Instance?.GetFoodsToUnlock() ?? [];

    /// <summary>The icon of the food a full bar offers; none when nothing is left.</summary>
    public static Sprite? GetNextSkinImage()
    {
        var list = GetUnlockableSkins();
        int i = GetNextSkinIndex();
        return i >= 0 && i < list.Count ? list[i].Icon : null;
    }

    /// <summary>The food a full bar offers; none when nothing is left.</summary>
    public static ICollectible? GetNextSkin()
    {
        var list = GetUnlockableSkins();
        int i = GetNextSkinIndex();
        return i >= 0 && i < list.Count ? list[i] : null;
    }

    /// <summary>Unlocks the offered food (a soft collect of one) and makes it the food in use.</summary>
    public static void UnlockSkin()
    {
        if (GetNextSkin() is not { } item)
        {
            Log.Warning("Skin progression: nothing left to unlock");
            return;
        }

        item.CollectDelta(1.0, true);
        OrvaneShopAdapter.Instance?.SelectFood(item);
        Log.Info($"Skin progression: unlocked {item.Name}");
    }

    public static void SetTemporarySkin()
    {
    }

    public static void ResetSkinToCurrent()
    {
    }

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
