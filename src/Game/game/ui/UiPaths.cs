/// <summary>
/// The child paths of the "ui" subtree that <see cref="UI"/> finds its collaborators by, relative
/// to the UI object: the contract between the content that builds the screens and the code that
/// drives them. Builders name their top-level nodes with these; a test builds the game template
/// and resolves every path listed here.
/// </summary>
public static class UiPaths
{
    public const string Progress = "progress";
    public const string ProgressFill = Progress + "/bar/fill";
    public const string CurrentLevel = Progress + "/current/level";
    public const string NextLevel = Progress + "/next/level";

    public const string Fitness = "fitness";
    public const string FitnessFill = Fitness + "/bar/fill";
    public const string FitnessMark = Fitness + "/bar/mark";

    public const string Pause = "pause";
    public const string FloorLabels = "floorLabels";

    public const string Coins = "coins";
    public const string CoinsAmount = Coins + "/amount";
    public const string CoinsCoin = Coins + "/coin";
    public const string CoinsCoinFx = CoinsCoin + "/fx";

    public const string Onboarding = "onboarding";
    public const string OnboardingHand = Onboarding + "/hand";
    public const string OnboardingBounds = Onboarding + "/bounds";
    public const string OnboardingFocus = Onboarding + "/focus";

    public const string MainMenuDock = "MainMenuDock";
    public const string StartFitter = MainMenuDock + "/startFitter";

    public const string Victory = "victory";

    public const string VictoryCoins = "victoryCoins";
    public const string VictoryNext = VictoryCoins + "/next";
    public const string VictoryShade = VictoryCoins + "/dim";
    public const string VictoryLose = VictoryCoins + "/lose";
    public const string VictoryClaim = VictoryCoins + "/claim";
    public const string VictoryClaimFill = VictoryClaim + "/fill";
    public const string VictoryClaimText = VictoryClaim + "/text";
    public const string VictoryAmount = VictoryCoins + "/coins/amount";
    public const string VictoryCoin = VictoryCoins + "/coins/coin";
    public const string VictoryBonus = VictoryCoins + "/bonus";
    public const string VictoryBonusText = VictoryBonus + "/text";
    public const string VictoryClaimHint = VictoryCoins + "/videoHint";
    public const string TapTimingDock = VictoryCoins + "/TapTimingDock";

    public const string SkinProgressionParent = "SkinProgressionParent";

    public const string Loss = "loss";
    public const string LossBannerText = Loss + "/banner/Text";
    public const string LossContinue = Loss + "/continue";
    public const string LossContinueFill = LossContinue + "/fill";
    public const string LossNoThanks = Loss + "/noThanks";
    public const string LossRetry = Loss + "/retry";
}
