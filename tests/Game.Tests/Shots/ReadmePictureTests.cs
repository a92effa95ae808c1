using Runner.Engine;
using Runner.Engine.Tests.Support;
using Runner.GameTests.Content;
using Runner.GameTests.Screens;
using Runner.Startup;
using Runner.Tooling.Autoplay;

namespace Runner.GameTests.Shots;

/// <summary>
/// The README's pictures of the game, taken from real runs in the game window: the start, a run
/// with the fitness meter and a gate's gauges, a runner falling into a pit, the loss screen, the
/// victory screen's two steps (the floor bonus, then the video's offer) and the pause screen. They
/// are written to the folder named by RUNNER_SCREENSHOTS (docs/ for the README), else to a
/// temporary folder, and each must show a scene (not a blank frame).
/// </summary>
[Collection(WindowSession.Name)]
public sealed class ReadmePictureTests(WindowSession window)
{
    private static readonly string OutDir = Environment.GetEnvironmentVariable("RUNNER_SCREENSHOTS") is { Length: > 0 } d
        ? d
        : Path.Combine(Path.GetTempPath(), "runner-readme");

    [SkippableFact]
    public void TheReadmesPicturesShowTheCurrentGame()
    {
        var backend = window.Borrow();
        Directory.CreateDirectory(OutDir);
        string data = Path.Combine(Path.GetTempPath(), "runner-readme-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "services.json"), PlayFixture.QuickServices);
        try
        {
            using var rt = new Runtime(new RuntimeOptions { DataFolder = data, Seed = 1, FixedFrameTime = 1f / 60f, Backend = backend });
            Log.Clear();
            Assert.NotNull(GameStart.Open(rt, new GameStartOptions { Level = 2 }));
            var watcher = RunWatcher.Attach();
            Assert.True(rt.StepUntil(() => Player.Instance?.Avatar is { } a && a.CurrentState == Avatar.State.Idle && Game.Instance is { CurrentState: Game.State.Playing }, 3000));
            rt.StepFrames(60);
            Shoot(rt, "level-start");

            AutoplayBot.Attach(new AutoplayOptions { Seed = 1 });
            var avatar = Player.Instance!.Avatar!;
            var bars = SceneObject.FindAll<MonkeyBars>().Single();
            // the bars stand past a corner: how far the runner is from their middle, across the ground
            float barsAhead(Avatar a)
            {
                var d = bars.Transform.Position - a.Transform.Position;
                return MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
            }

            Assert.True(rt.StepUntil(() => avatar.CurrentState != Avatar.State.Idle && barsAhead(avatar) < 18f, 3000), "the run did not reach the monkey bars");
            Shoot(rt, "hud");

            rt.InjectBack();
            rt.StepFrames(4);
            Assert.True(SceneObject.FindAll<RunPause>().Single().IsPaused);
            Shoot(rt, "pause");
            rt.InjectBack();
            rt.Step();

            // too heavy to hold on: the runner drops into the pit under the bars
            Assert.True(rt.StepUntil(() => barsAhead(avatar) < 2f, 600), "the run did not reach the monkey bars");
            avatar.Fitness = 0f;
            Assert.True(rt.StepUntil(() => avatar.CurrentState == Avatar.State.Loss, 1200), "the runner held on");
            float track = avatar.Transform.Position.Y;
            Assert.True(rt.StepUntil(() => avatar.HipOrNull is { } hip && hip.Position.Y < track - 2.5f, 600), $"the runner did not fall into the pit ({avatar.LastLoss}, hip at {avatar.HipOrNull?.Position}, track at {track})");
            Shoot(rt, "pit");
            var ui = Game.Instance!.SceneObject.Find(GamePaths.Ui)!;
            Assert.True(rt.StepUntil(() => ui.Find(UiPaths.Loss) is { ActiveInHierarchy: true }, 1200), "no loss screen");
            rt.StepFrames(12);
            Shoot(rt, "loss");

            // a won run: the victory screen's two steps, the floor bonus counting up, then the video's offer
            Assert.True(rt.StepUntil(() => watcher.Outcomes.Any(o => o.Won), 12000), "the bot did not win the level");
            Assert.True(rt.StepUntil(() => ui.Find(UiPaths.VictoryCoins) is { ActiveInHierarchy: true }, 1200), "no victory screen");
            var hud = Game.Instance!.UI!;
            Assert.True(hud.ShowsFloorBonusStep, "the level was won on a floor of x1: no floor bonus to show");
            rt.StepFrames(54);
            Assert.True(hud.ShowsFloorBonusStep);
            Shoot(rt, "victory-bonus");
            Assert.True(rt.StepUntil(() => ui.Find(UiPaths.VictoryClaim) is { ActiveInHierarchy: true }, 600), "no video offer");
            rt.StepFrames(10); // the bot waits longer than this before it taps the claim
            Assert.True(ui.Find(UiPaths.VictoryClaim) is { ActiveInHierarchy: true });
            Shoot(rt, "victory");
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void Shoot(Runtime rt, string name)
    {
        var path = Path.Combine(OutDir, name + ".png");
        Assert.True(rt.Backend.SaveScreenshot(path), $"{name}: the screenshot was not saved");
        var png = Png.Read(path);
        var seen = new HashSet<int>();
        for (int i = 0; i < png.Pixels.Length; i += png.Channels * 7)
        {
            seen.Add((png.Pixels[i] >> 4) << 8 | (png.Pixels[i + 1] >> 4) << 4 | png.Pixels[i + 2] >> 4);
        }

        Assert.True(seen.Count > 150, $"{name} is nearly blank: {seen.Count} colours");
    }
}
