using Orvane.Meta.Collectibles;
using Runner.Content.Meta;
using Runner.Engine;
using Runner.GameTests.Content;
using Runner.GameTests.Screens;
using Runner.Startup;
using Runner.Tooling.Autoplay;

namespace Runner.GameTests.Meta;

/// <summary>
/// The real game: a player with enough coins unlocks a skin and a food in the shop while the first
/// level waits for its tap; the bot plays it, and the next level's runner wears the skin and its
/// food is the new pair; the next start of the game keeps both.
/// </summary>
[Collection(GameWindow.Name)]
public sealed class ShopPlayTests(GameWindow window)
{
    private sealed class Play : IDisposable
    {
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "runner-shop-" + Guid.NewGuid().ToString("N"));
        private Runtime? rt;

        public Play()
        {
            Directory.CreateDirectory(Dir);
            File.WriteAllText(Path.Combine(Dir, "services.json"), PlayFixture.QuickServices);
        }

        public Runtime Rt => rt!;

        public RunWatcher Watcher { get; private set; } = null!;

        /// <summary>Starts the game as the program does, with the bot, and waits for the level's runner.</summary>
        public void Start(IBackend? backend = null)
        {
            rt?.Dispose();
            Log.Clear();
            rt = new Runtime(new RuntimeOptions { DataFolder = Dir, Seed = 3, FixedFrameTime = 1f / 60f, Backend = backend });
            Assert.NotNull(GameStart.Open(rt, new GameStartOptions()));
            Watcher = RunWatcher.Attach();
            AutoplayBot.Attach(new AutoplayOptions { Seed = 3 });
            Assert.True(rt.StepUntil(() => Player.Instance?.Avatar is not null && OrvaneShopAdapter.Instance is { IsReady: true }, 3000), "the level did not start");
            rt.StepFrames(2); // the level's pickups take their look on their first frame
        }

        public void PlayToTheNextLevel()
        {
            int level = Game.Instance!.Level;
            Assert.True(Rt.StepUntil(() => Watcher.Outcomes.Count > 0, 12000), "the run did not end");
            Assert.True(Watcher.Outcomes[^1].Won, "the bot won the level");
            Assert.True(Rt.StepUntil(() => Game.Instance!.Level == level + 1 && Player.Instance?.Avatar is { } a && a.CurrentState != Avatar.State.Victory, 6000), "the next level did not start");
            Rt.StepFrames(5);
        }

        public void Dispose()
        {
            rt?.Dispose();
            try
            {
                Directory.Delete(Dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Unlocks and selects one skin and one food with coins given for the purpose; returns them.</summary>
    private static (ICollectible Skin, ICollectible Food) Buy()
    {
        var game = Game.Instance!;
        game.AddCoins(250 - game.Coins); // exactly a skin (150) and a food (100)
        var adapter = OrvaneShopAdapter.Instance!;
        var skin = adapter.Unlock(MetaContent.SkinCategory)!;
        var food = adapter.Unlock(MetaContent.FoodCategory)!;
        Assert.NotNull(skin);
        Assert.NotNull(food);
        Assert.Equal(0, game.Coins);
        adapter.SelectSkin(skin);
        adapter.SelectFood(food);
        return (skin, food);
    }

    private static string Look(Pickup p) => p.Transform.Find("appearance")!.Children[0].SceneObject.Name;

    private static void AssertWorn(ICollectible skin, ICollectible food)
    {
        Assert.Equal(skin.Template!.Name, Player.Instance!.Avatar!.SceneObject.Name);
        var pickups = SceneObject.FindAll<Pickup>();
        Assert.NotEmpty(pickups);
        var good = food.Template!.Transform.Children[0].SceneObject.Name;
        var bad = food.Template2!.Transform.Children[0].SceneObject.Name;
        Assert.All(pickups, p => Assert.Equal(p.IsGood ? good : bad, Look(p)));
    }

    [Fact]
    public void AnUnlockedSkinAndFoodAreWornInTheNextLevelAndAfterARestart()
    {
        using var play = new Play();
        play.Start();
        var (skin, food) = Buy();
        play.PlayToTheNextLevel();
        AssertWorn(skin, food);
        Assert.Empty(Log.Errors);

        play.Start(); // the next start of the game, on the same data folder
        Assert.Equal(1, Game.Instance!.Level);
        AssertWorn(skin, food);
        Assert.Equal(4, OrvaneShopAdapter.Instance!.GetFoodsToUnlock().Count); // the bought food stays owned
        Assert.Empty(Log.Errors);
    }

    [SkippableFact]
    public void TheNextLevelShowsTheNewSkinAndFoods()
    {
        var backend = window.Borrow();
        using var play = new Play();
        play.Start(backend);
        var (skin, food) = Buy();
        play.PlayToTheNextLevel();
        AssertWorn(skin, food);

        // into the run, with food ahead of the runner in view
        play.Rt.StepUntil(() => Player.Instance!.Avatar!.CurrentState == Avatar.State.Running || Player.Instance.Avatar.TotalDistance > 2f, 600);
        play.Rt.StepFrames(40);
        var keep = Environment.GetEnvironmentVariable("RUNNER_SHOP_PICTURE");
        var path = string.IsNullOrEmpty(keep) ? Path.Combine(play.Dir, "shop.png") : Path.GetFullPath(keep);
        Assert.True(play.Rt.Backend.SaveScreenshot(path), "the screenshot was not saved");
        Assert.True(new FileInfo(path).Length > 10_000, "the picture holds a scene");
        Assert.Empty(Log.Errors);
    }
}
