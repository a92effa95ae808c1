using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Orvane;

/// <summary>
/// The publisher services facade: adverts, analytics, initialisation, A/B configuration and the
/// China edition. Ours is a local implementation: adverts are a skippable full-screen overlay,
/// analytics are JSON lines in the data folder, and the configuration comes from settings.
/// Completion callbacks never run inside the call that asked for them.
/// </summary>
public static class Pellorin
{
    private static PellorinServices Services => PellorinServices.Require();

    public static ServiceSettings Settings => Services.Settings;

    public static bool IsInitialized => Services.Initialized;

    /// <summary>The action runs once, when the services have initialised (at once if they already have).</summary>
    public static void SubscribeOnInitFinishedEvent(Action action) => Services.SubscribeInit(action);

    public static void UnSubscribeOnInitFinishedEvent(Action action) => Services.UnsubscribeInit(action);

    /// <summary>Always an instance: the configured A/B values over a new record's defaults.</summary>
    public static T GetItemOrDefault<T>() where T : class, new() => AbValues.Fill<T>(Services.Settings.Ab);

    public static bool IsChinaApp() => Services.Settings.IsChinaApp;

    public static void OnGameStarted(string levelNumber, Dictionary<string, object>? properties) =>
        Services.Track("game_started", new JObject { ["level"] = levelNumber }, properties);

    public static void OnGameFinished(bool levelComplete, float score, string levelNumber, Dictionary<string, object>? properties) =>
        Services.Track("game_finished", new JObject { ["level"] = levelNumber, ["complete"] = levelComplete, ["score"] = score }, properties);

    /// <summary>Shows an interstitial if the conditions allow; <paramref name="onComplete"/> runs exactly once either way.</summary>
    public static void ShowInterstitial(Action? onComplete, bool ignoreConditions, string? type) =>
        Services.ShowInterstitial(onComplete, ignoreConditions, type);

    public static void ShowBanner(Action? onBannerDisplayed) => Services.ShowBanner(onBannerDisplayed);

    public static bool IsRewardedVideoAvailable() => Services.IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; <paramref name="onComplete"/> runs exactly once, with true only when the reward was earned.</summary>
    public static void ShowRewardedVideo(Action<bool> onComplete, string? placement) =>
        Services.ShowRewardedVideo(onComplete, placement);

    /// <summary>
    /// Whether the last rewarded video that did not earn its reward was closed by the player (true)
    /// rather than unavailable or failed (false): a screen tells the player "no video" only then.
    /// </summary>
    public static bool RewardedVideoClosedByPlayer => Services.LastRewardedClosedEarly;

    public static void OnRewardedVideoButtonShown(string placement) =>
        Services.Track("rewarded_button_shown", new JObject { ["placement"] = placement }, null);

    /// <summary>The callback hears the current availability at once and every later change.</summary>
    public static void SubscribeOnRewardedVideoLoaded(Action<bool> callback) => Services.SubscribeRewardedLoaded(callback);

    public static void UnSubscribeOnRewardedVideoLoaded(Action<bool> callback) => Services.UnsubscribeRewardedLoaded(callback);

    /// <summary>The decimal text of a level index, as every level call expects it.</summary>
    public static string LevelNumber(int level) => level.ToString(CultureInfo.InvariantCulture);
}
