using System.Numerics;
using Orvane;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Content.Screens;
using Runner.GameTests.Flow;

namespace Runner.GameTests.Screens;

using Game = Game;
using UI = UI;
using Service = Orvane.Distribution.Localization;

/// <summary>
/// A run with the game controller and the "ui" subtree as the content builds it, on a level scene
/// opened directly (no loader needed): a player rig with its avatar, quick adverts, the shipped
/// translations in a chosen language. The HUD is live after the constructor.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public const string Services = """{ "initDelay": 0, "interstitialSeconds": 0.2, "rewardedSeconds": 0.2, "rewardedReloadSeconds": 0, "failureSeconds": 0.1, "closeAfterSeconds": 0.1 }""";

    private readonly Func<SystemLanguage> previousLanguage = Service.SystemLanguageSource;

    public readonly string Dir;
    public readonly Runtime Rt;

    /// <summary>Extra content of the level scene (a finish section, scenery...).</summary>
    private readonly Action? levelContent;

    public UiFixture(string language = "EN", IBackend? backend = null, ABTestRemoteConfig? ab = null, int coins = 0, Action? levelContent = null, bool meta = false, Action<Runtime>? prepare = null)
    {
        this.levelContent = levelContent;
        Dir = Path.Combine(Path.GetTempPath(), "runner-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        File.WriteAllText(Path.Combine(Dir, "services.json"), Services);
        Log.Clear();
        Service.SystemLanguageSource = () => SystemLanguage.English;
        Rt = new Runtime(new RuntimeOptions { DataFolder = Dir, Backend = backend });
        Service.ForceLanguage(language); // the language is a setting of the run
        RemoteConfigsLoader.ABTestRemoteConfig = ab ?? new ABTestRemoteConfig();
        Rt.Prefs.SetInt(Game.CoinsKey, coins);
        Rt.Prefs.SetInt(OrvaneGDPRCanvas.ConsentKey, 1); // answered before: the dialog does not cover the screens
        prepare?.Invoke(Rt);

        var balance = FlowFixture.MakeBalance("Balance", ["L0", "L1"], 0, 0.5f, 0.4f);
        Rt.Scenes.Register("start", _ => { });
        Rt.Scenes.Register("L0", _ => BuildLevel());
        Rt.Scenes.LoadNow("start");

        var root = SceneObject.CreateTemplate("game");
        var game = root.AddComponent<Game>();
        game.data = game.abShorterLevelsData = game.abEasierLevelsData = balance;
        GameUiTemplate.Build(root.Transform);
        if (meta)
        {
            // the shop's library and adapter, over the shipped skins and foods
            new Runner.Content.Character.AvatarTemplate().Register(Rt);
            new Runner.Content.Meta.MetaContent().Register(Rt);
            root.AddComponent<Orvane.Pattern.FabricTailor>(); // the boot's store of the meta packages
            Runner.Content.Meta.MetaContent.Build(root.Transform);
            root.AddComponent<Orvane.Events.TimeManager>(); // the boot's clock of the meta packages
        }

        Game = SceneObject.Instantiate(root).GetComponent<Game>()!;

        // the controller shows the HUD when it hears of the first level scene
        Rt.Scenes.LoadNow("L0");
        Rt.Step();
    }

    public Game Game { get; }

    public UI Ui => Game.UI!;

    public Avatar Avatar => Player.Instance!.Avatar!;

    public SceneObject At(string path) => Game.SceneObject.Find("ui/" + path) ?? throw new InvalidOperationException("no ui/" + path);

    public T At<T>(string path) where T : class => At(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at ui/{path}");

    public string Text(string path) => At<Label>(path).Text;

    public bool Shows(string path) => At(path).ActiveInHierarchy;

    public ServiceSettings Adverts => Pellorin.Settings;

    /// <summary>Presses a button as a tap would; it must be showing and usable.</summary>
    public void Click(string path)
    {
        var button = At<Button>(path);
        Assert.True(button.IsActiveAndEnabled && button.IsInteractable(), $"'{path}' cannot be pressed now");
        button.Click();
    }

    /// <summary>Taps the middle of an element's rectangle through the pointer, as a finger would, and lets the tap be seen.</summary>
    public void Tap(SceneObject element)
    {
        var r = element.GetComponent<RectTransform>()!.WorldRect;
        Rt.Pointer.InjectTap(new Vector2(r.XMin + (r.Width / 2f), r.YMin + (r.Height / 2f)));
        Rt.StepFrames(3);
    }

    public void Tap(string path) => Tap(At(path));

    /// <summary>The advert overlay's view.</summary>
    public AdOverlayCanvas Advert => PellorinServices.Require().Overlay!.GetComponent<AdOverlayCanvas>()!;

    public bool AdvertShowing => Advert.screen!.ActiveInHierarchy;

    public void Until(Func<bool> condition, int maxFrames = 1200) =>
        Assert.True(Rt.StepUntil(condition, maxFrames), "the condition was not reached in time");

    /// <summary>Steps whole frames for about <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Rt.StepFrames((int)MathF.Round(seconds / (Rt.Options.FixedFrameTime ?? 1 / 60f)));

    private void BuildLevel()
    {
        var rig = new SceneObject("rig");
        var player = rig.AddComponent<Player>();
        _ = new SceneObject("tracker", rig.Transform);
        var avatarObject = new SceneObject("avatar", rig.Transform);
        avatarObject.SetActive(false);
        var avatar = avatarObject.AddComponent<Avatar>();
        avatar.startFitness = 0.5f;
        avatarObject.SetActive(true);
        player.avatar = avatar;
        levelContent?.Invoke();
    }

    public void Dispose()
    {
        Rt.Dispose();
        Service.ForceLanguage(null);
        Service.SystemLanguageSource = previousLanguage;
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
