namespace Orvane.Distribution;

/// <summary>
/// The keys of the texts the game shows, as the shipped pool spells them. Keys ending in a format
/// take their number through <see cref="string.Format(string, object?)"/> ("{0}").
/// </summary>
public static class TranslationKeys
{
    // HUD, onboarding and start dock
    public const string Loading = "ui_loading";
    public const string Level = "ui_level";
    public const string TapToStart = "ui_tap_to_start";
    public const string DragToMove = "ui_drag_to_move";
    public const string StartFitter = "ui_start_fitter";
    public const string StartFitterHint = "ui_start_fitter_hint";
    public const string Shop = "ui_shop";
    public const string Fitness = "ui_fitness";

    // Victory screen and timing bar
    public const string LevelComplete = "ui_level_complete";
    public const string YourReward = "ui_your_reward";
    public const string ClaimMultiplier = "ui_claim_multiplier";
    public const string FloorBonus = "ui_floor_bonus";
    public const string ClaimHint = "ui_claim_hint";
    public const string TapTimingHint = "ui_tap_timing_hint";
    public const string NoThanks = "ui_no_thanks";
    public const string Next = "ui_next";

    // Loss screen
    public const string LevelFailed = "ui_level_failed";
    public const string Continue = "ui_continue";
    public const string Retry = "ui_retry";

    /// <summary>The loss banner's texts, one drawn at random (the HUD's configured fail messages).</summary>
    public static readonly IReadOnlyList<string> FailMessages =
        ["fail_message_1", "fail_message_2", "fail_message_3", "fail_message_4", "fail_message_5"];

    // Fever banner
    public const string FeverExtraFat = "fever_extra_fat";
    public const string FeverExtraSlim = "fever_extra_slim";

    // Skin progression and the unlock popup
    public const string UnlockProgress = "ui_unlock_progress";
    public const string NewFood = "ui_new_food";
    public const string Unlock = "ui_unlock";
    public const string UnlockFree = "ui_unlock_free";
    public const string Unlocked = "ui_unlocked";

    // Shop: a page's title is this prefix and the lower-case name of its label
    // (labels shipped: skins, foods, common, rare, epic).
    public const string ShopLabelPrefix = "ui_shop_label_";
    public const string ShopUnlockRandom = "ui_shop_unlock_random";
    public const string ShopUnlockVideo = "ui_shop_unlock_video";
    public const string ShopFreeCoins = "ui_shop_free_coins";
    public const string ShopAllUnlocked = "ui_shop_all_unlocked";
    public const string ShopNotEnoughCoins = "ui_shop_not_enough_coins";

    /// <summary>The key of a shop item's name: "ui_item_" and the name of its configuration ("ui_item_royal").</summary>
    public static string Item(string configName) => "ui_item_" + configName;

    // Settings popup
    public const string Settings = "ui_settings";
    public const string Sound = "ui_sound";
    public const string Haptics = "ui_haptics";
    public const string Privacy = "ui_privacy";
    public const string Close = "ui_close";

    // Pause screen
    public const string Paused = "ui_paused";
    public const string Resume = "ui_resume";
    public const string Quit = "ui_quit";

    // Advert overlay and consent dialog of the publisher services
    public const string AdLabel = "ui_ad_label";
    public const string AdSkip = "ui_ad_skip";
    public const string AdSkipIn = "ui_ad_skip_in";
    public const string AdRewardWarning = "ui_ad_reward_warning";
    public const string AdFailed = "ui_ad_failed";
    public const string NoVideo = "ui_no_video";
    public const string ConsentTitle = "ui_consent_title";
    public const string ConsentBody = "ui_consent_body";
    public const string ConsentAccept = "ui_consent_accept";
    public const string ConsentDecline = "ui_consent_decline";
}
