using Orvane.Data;
using Orvane.Events;
using Orvane.Pattern;
using Runner.Engine;

namespace Runner.Content.Boot;

/// <summary>
/// The first scene, "boot" (the boot controller, the A/B configuration loader and the loading
/// screen), and the "gamedata" and "game" templates that the boot creates.
/// </summary>
public sealed class BootContent : IContentModule
{
    public void Register(Runtime runtime)
    {
        BalanceAssets? assets = null;
        BalanceAssets Assets() => assets ??= new BalanceAssets();
        runtime.Templates.Register(Initialisation.GAMEDATA, () => GameTemplates.GameData(Assets()));
        runtime.Templates.Register(Initialisation.GAME, () => GameTemplates.Controller(Assets()));
        runtime.Scenes.Register(GameContent.BootScene, _ => BuildBoot());
    }

    private static void BuildBoot()
    {
        // the meta packages' store (the library's boot: its one owner, which opens, writes and
        // closes it) and clock come first: everything after may use them
        var meta = new SceneObject("Meta");
        meta.AddComponent<FabricTailor>();
        meta.AddComponent<TimeManager>();
        meta.AddComponent<PrefsSaver>();
        new SceneObject(nameof(RemoteConfigsLoader)).AddComponent<RemoteConfigsLoader>();
        var controller = new SceneObject(nameof(LoadingController)).AddComponent<LoadingController>();
        LoadingScreen.Build(controller);
    }
}
