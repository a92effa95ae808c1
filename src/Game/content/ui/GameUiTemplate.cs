using Runner.Engine;

namespace Runner.Game.Content.UI;

/// <summary>
/// Builds the "ui" subtree of the game controller's template: the HUD and the end-of-level screens.
/// </summary>
public static class GameUiTemplate
{
    /// <summary>Creates "ui" (inactive, with its screens) under the game controller's object.</summary>
    public static SceneObject Build(Transform gameRoot)
    {
        var ui = new SceneObject("ui", gameRoot);
        ui.AddComponent<global::UI>();
        new SceneObject("victory", ui.Transform).SetActive(false);
        new SceneObject("victoryCoins", ui.Transform).SetActive(false);
        new SceneObject("loss", ui.Transform).SetActive(false);
        ui.SetActive(false);
        return ui;
    }
}
