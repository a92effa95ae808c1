using Runner.Engine;
using Runner.Engine.UI;
using Runner.GameTests.Content;

namespace Runner.GameTests.Screens;

/// <summary>
/// The finish floor's multipliers are written in the game's font, where their tiles are on the
/// screen, at a readable size; never under the HUD's see-through bars and never through the shade
/// of the victory screen.
/// </summary>
public class FloorLabelTests
{
    [Fact]
    public void TheTilesMultipliersFollowTheirTilesAtAReadableSizeAndKeepClearOfTheHud()
    {
        using var fx = new PlayFixture(1);
        Assert.True(fx.Runtime.StepUntil(() => SceneObject.FindAll<FloorLabels>(includeInactive: true).Count > 0, 3000));
        var labels = SceneObject.FindAll<FloorLabels>(includeInactive: true).Single();
        var ui = Game.Instance!.SceneObject.Find(GamePaths.Ui)!;
        var bars = new[] { ui.Find<RectTransform>(UiPaths.Progress)!, ui.Find<RectTransform>(UiPaths.Fitness)! };
        var seen = new HashSet<string>();
        int most = 0;
        void Check()
        {
            most = Math.Max(most, labels.Shown);
            var cam = Camera.Main;
            for (int i = 0; i < labels.Shown; i++)
            {
                var l = labels.labels[i];
                seen.Add(l.Text);
                Assert.True(l.Transform.LocalScale.X >= labels.minScale - 1e-4f, $"{l.Text} drawn at {l.Transform.LocalScale.X}");
                var p = l.Transform.Position;
                Assert.InRange(p.X, -0.2f * cam!.PixelWidth, 1.2f * cam.PixelWidth);
                Assert.InRange(p.Y, -0.2f * cam.PixelHeight, 1.2f * cam.PixelHeight);
                foreach (var bar in bars)
                {
                    Assert.False(bar.WorldRect.Overlaps(l.RectTransform.WorldRect), $"\"{l.Text}\" at {p} shows through \"{bar.Name}\"");
                }
            }
        }

        fx.PlayRuns(1, eachFrame: _ => Check());
        Assert.True(fx.Watcher.Outcomes[^1].Won, "the bot lost the level");
        Assert.True(most >= 3, $"at most {most} tiles were labelled at once");
        Assert.Contains("x1", seen);
        Assert.Contains("x3", seen);

        // the runner stands on its tile with its label; the victory screen then hides them all
        Assert.True(fx.Runtime.StepUntil(() => ui.Find(UiPaths.VictoryCoins)!.ActiveInHierarchy, 1200), "no victory screen");
        fx.Runtime.Step();
        Assert.Equal(0, labels.Shown);
        Assert.All(labels.labels, l => Assert.False(l.SceneObject.ActiveSelf));
    }
}
