using Runner.Engine;
using Runner.Content.Screens;

namespace Runner.Content.Boot;

/// <summary>
/// The two templates the boot creates: "gamedata", the game-data registry with the balance assets
/// to patch, and "game", the game controller with its HUD and end screens ("ui") and its faded
/// level loader ("loader") and the shop's meta library with its adapter ("meta").
/// </summary>
internal static class GameTemplates
{
    public static SceneObject GameData(BalanceAssets assets)
    {
        var root = SceneObject.CreateTemplate(Initialisation.GAMEDATA);
        root.AddComponent<GameData>().references = [.. assets.All];
        return root;
    }

    public static SceneObject Controller(BalanceAssets assets)
    {
        var root = SceneObject.CreateTemplate(Initialisation.GAME);
        var game = root.AddComponent<Game>();
        game.initialState = Game.State.Playing;
        game.data = assets.Default;
        game.abShorterLevelsData = assets.Shorter;
        game.abEasierLevelsData = assets.Easier;
        game.hapticEnabled = true;
        GameUiTemplate.Build(root.Transform);
        LoaderTemplate.Build(root.Transform);
        Meta.MetaContent.Build(root.Transform);
        return root;
    }
}
