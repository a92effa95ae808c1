using System.Numerics;
using Runner.Content.Elements;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.GameTests.Content;

namespace Runner.GameTests.Screens;

/// <summary>
/// The finish floor's multipliers are written in the game's font, where their tiles are on the
/// screen, at a readable size; never under the HUD's see-through bars, never through a standing
/// wall and never through the shade of the victory screen.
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

    [Fact]
    public void ATileBehindAStandingWallGoesUnlabelledUntilTheWallBursts()
    {
        // the sixth level ends in the finish of walls and hurdles between its tiles
        using var fx = new PlayFixture(5);
        Assert.True(fx.Runtime.StepUntil(() => fx.Avatar is not null && SceneObject.FindAll<BreakableWall>().Count > 0, 3000));
        var labels = SceneObject.FindAll<FloorLabels>(includeInactive: true).Single();
        var tiles = SceneObject.FindAll<FinishFloor>();
        int hiddenFrames = 0;
        var seenPastWall = new HashSet<string>();
        void Check()
        {
            var cam = Camera.Main!;
            var eye = cam.Transform.Position;
            var standing = SceneObject.FindAll<BreakableWall>().Where(w => !w.broken).ToList();
            for (int i = 0; i < labels.Shown; i++)
            {
                // the label's tile: the one of its text whose place on the screen is nearest
                var l = labels.labels[i];
                var tile = tiles.Where(t => t.label == l.Text).MinBy(t => Vector2.Distance(Flat(cam.WorldToScreenPoint(t.Transform.TransformPoint(t.labelAt))), Flat(l.Transform.Position)))!;
                var at = tile.Transform.TransformPoint(tile.labelAt);
                foreach (var wall in standing)
                {
                    // the wall's plane runs across the track: the camera on one side, the tile on
                    // the other, within the wall's width and height, is a tile hidden by it
                    var w = wall.Transform;
                    var e = w.InverseTransformPoint(eye);
                    var p = w.InverseTransformPoint(at);
                    if (Math.Sign(e.Z) == Math.Sign(p.Z) || Math.Abs(p.Z) < BreakableWallTemplate.Thickness)
                    {
                        continue;
                    }

                    float f = e.Z / (e.Z - p.Z);
                    var cross = e + (f * (p - e));
                    Assert.False(Math.Abs(cross.X) < 1f && cross.Y > 0.1f && cross.Y < BreakableWallTemplate.Height - 0.1f,
                        $"\"{l.Text}\" shows through the standing wall '{wall.Name}'");
                }
            }

            // the tiles past the first standing wall, and whether they got labels once it burst
            hiddenFrames += standing.Count > 0 ? 1 : 0;
            if (standing.Count < SceneObject.FindAll<BreakableWall>().Count)
            {
                for (int i = 0; i < labels.Shown; i++)
                {
                    seenPastWall.Add(labels.labels[i].Text);
                }
            }
        }

        fx.PlayRuns(1, eachFrame: _ => Check());
        Assert.True(fx.Watcher.Outcomes[^1].Won, "the bot lost the level");
        Assert.True(hiddenFrames > 0);
        Assert.Contains("x5", seenPastWall);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
