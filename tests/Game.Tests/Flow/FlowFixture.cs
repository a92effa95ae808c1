using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Flow;

using Game = Game;

/// <summary>
/// A headless run with small level scenes (each with a player rig and its avatar), three balance
/// assets built in code, quick adverts and fades, and the "game" template built as the content does.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public const string FastServices = """{ "initDelay": 0, "interstitialSeconds": 0.2, "rewardedSeconds": 0.2, "rewardedReloadSeconds": 0, "failureSeconds": 0.1, "closeAfterSeconds": 0.1 }""";

    public readonly string Dir;
    public readonly Runtime Rt;
    public readonly BalanceData Balance;
    public readonly BalanceData Shorter;
    public readonly BalanceData Easier;

    /// <summary>Extra content of every level scene (a finish section, the game controller itself...).</summary>
    public Action<string>? LevelContent;

    public FlowFixture(string[]? levels = null, int onboarding = 0, float winTime = 0.5f, float loseTime = 0.4f, string services = FastServices)
    {
        Dir = Path.Combine(Path.GetTempPath(), "runner-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        File.WriteAllText(Path.Combine(Dir, "services.json"), services);
        Log.Clear();
        Rt = new Runtime(new RuntimeOptions { DataFolder = Dir });
        levels ??= ["L0", "L1", "L2"];
        Balance = MakeBalance("Balance", levels, onboarding, winTime, loseTime);
        Shorter = MakeBalance("Shorter", ["S0", "S1"], 0, winTime, loseTime);
        Easier = MakeBalance("Easier", ["E0", "E1"], 0, winTime, loseTime);
        Rt.Scenes.Register("boot", _ => { });
        foreach (var name in levels)
        {
            Rt.Scenes.Register(name, _ => BuildLevel(name));
        }
    }

    public Game Game => Game.Instance!;

    public static BalanceData MakeBalance(string name, string[] levels, int onboarding, float winTime, float loseTime)
    {
        var b = GameDataObject.FromJson<BalanceData>(
            Newtonsoft.Json.JsonConvert.SerializeObject(new { levels, onboardingLevels = onboarding, winTime, loseTime }), name);
        b.SetId(Guid.NewGuid().ToString());
        return b;
    }

    private void BuildLevel(string name)
    {
        var rig = new SceneObject("rig");
        var player = rig.AddComponent<Player>();
        _ = new SceneObject("tracker", rig.Transform);
        var avatar = new SceneObject("avatar", rig.Transform).AddComponent<Avatar>();
        avatar.continueFitness = 0.6f;
        player.avatar = avatar;
        LevelContent?.Invoke(name);
    }

    /// <summary>The "game" template: the controller, "ui" as the content builds it, "loader" with "Image".</summary>
    public SceneObject GameTemplate(Game.State initial = Game.State.Playing, Finish2? finish2 = null)
    {
        var root = SceneObject.CreateTemplate("game");
        var game = root.AddComponent<Game>();
        game.initialState = initial;
        game.data = Balance;
        game.abShorterLevelsData = Shorter;
        game.abEasierLevelsData = Easier;
        game.finish2 = finish2;

        Runner.Content.Screens.GameUiTemplate.Build(root.Transform);

        var loaderObject = new SceneObject("loader", root.Transform);
        var loader = loaderObject.AddComponent<AsyncLevelLoader>();
        loaderObject.AddComponent<InputBlocker>();
        loader.fadeTime = 0.1f;
        var image = new SceneObject("Image", loaderObject.Transform);
        loader.fader = image.AddComponent<CanvasGroup>();
        image.AddComponent<Image>().Enabled = false;
        return root;
    }

    /// <summary>Normal start: the boot scene, then the controller created in it (it loads the first level).</summary>
    public Game Boot(Game.State initial = Game.State.Playing)
    {
        Rt.Scenes.LoadNow("boot");
        var game = SceneObject.Instantiate(GameTemplate(initial)).GetComponent<Game>()!;
        Until(() => !game.loader!.Loading && game.loader.fader!.Alpha <= 0f && Rt.Scenes.Active?.Name != "boot");
        return game;
    }

    public void Until(Func<bool> condition, int maxFrames = 1200) =>
        Assert.True(Rt.StepUntil(condition, maxFrames), "the condition was not reached in time");

    public SceneObject Ui(string path) => Game.SceneObject.Find("ui/" + path)!;

    /// <summary>Presses a button of the HUD or the end screens, as a tap would; it must be showing and usable.</summary>
    public void Click(string path)
    {
        var button = Ui(path).GetComponent<Runner.Engine.UI.Button>()!;
        Assert.True(button.IsActiveAndEnabled && button.IsInteractable(), $"'{path}' cannot be pressed now");
        button.Click();
    }

    /// <summary>Retries from the open loss screen, refusing its continue offer first when it makes one.</summary>
    public void PressRetry()
    {
        Until(() => Ui("loss/retry").ActiveSelf || Ui("loss/noThanks").ActiveSelf);
        if (!Ui("loss/retry").ActiveSelf)
        {
            Click("loss/noThanks");
        }

        Click("loss/retry");
    }

    public int StoredOnDisk(string key) => new PreferencesStore(Path.Combine(Dir, PreferencesStore.FileName)).GetInt(key, int.MinValue);

    public string[] AnalyticsLines()
    {
        var path = Path.Combine(Dir, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    public void Dispose()
    {
        Rt.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
