using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.Content.Screens;

/// <summary>
/// Builds the "ui" subtree of the game controller's template: a canvas with the HUD, the fever
/// banner, the shop panel and the end-of-level screens, configured for play.
/// </summary>
public static class GameUiTemplate
{
    /// <summary>Creates "ui" (inactive, with its screens) under the game controller's object.</summary>
    public static SceneObject Build(Transform gameRoot)
    {
        var ui = new SceneObject(GamePaths.Ui, gameRoot);
        ui.AddComponent<RectTransform>();
        // a portrait layout in any window: nothing overlaps in a landscape one
        var canvas = ui.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        canvas.FitReference = true;
        var hud = ui.AddComponent<UI>();
        hud.failMessages = [.. TranslationKeys.FailMessages];
        hud.coinsCounterUpdateTime = 0.6f;
        hud.coinTime = 0.7f;
        hud.continueTimer = 6f;
        hud.noThanksDelay = 2f;
        hud.coinMultiplier = 5;
        hud.loseCoinMultiplierTimerDelay = 2.5f;
        hud.coinFXs = CoinEffects.Build();

        var t = ui.Transform;
        HudBuilder.BuildFloorLabels(t);
        HudBuilder.BuildProgress(t);
        HudBuilder.BuildFitness(t);
        HudBuilder.BuildOnboarding(t);

        // the settings button sits under the shop panel, which covers the HUD while it is open
        SettingsPopupBuilder.BuildButton(t);
        var shopPanel = ShopScreenBuilder.Build(t, gameRoot);
        HudBuilder.BuildStartDock(t);

        // the shop panel covers the dock and the HUD: it is drawn after them
        shopPanel.Transform.SetAsLastSibling();
        FeverBannerBuilder.Build(t);
        VictoryScreenBuilder.Build(t);
        LossScreenBuilder.Build(t);
        HudBuilder.BuildCoins(t);
        HudBuilder.BuildNotice(t);
        HudBuilder.HideFloorLabels(t);

        // over everything, the coin counter too
        PauseScreenBuilder.Build(t);

        ui.SetActive(false);
        return ui;
    }
}
