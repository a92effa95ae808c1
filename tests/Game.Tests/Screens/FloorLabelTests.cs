/*
 * Plays one run and inspects the floor labels in every frame, gathering the texts seen and the
 * largest number shown at once. Those totals are checked after the run, because the per-frame
 * checks pass trivially while no label is shown.
 */
using Runner.Engine;
using Runner.Engine.UI;
using Runner.GameTests.Content;

namespace Runner.GameTests.Screens;

/// <summary>The finish floor's multipliers are written in the game's font, where their tiles are on the screen.</summary>
public class FloorLabelTests
{
    [Fact]
    public void TheTilesMultipliersFollowTheirTilesAtAReadableSize()
    {
        using var fx = new PlayFixture(1);
        // The labels appear only once the level is built, and may still be inactive then.
        Assert.True(fx.Runtime.StepUntil(() => SceneObject.FindAll<FloorLabels>(includeInactive: true).Count > 0, 3000));
        var labels = SceneObject.FindAll<FloorLabels>(includeInactive: true).Single();
        var seen = new HashSet<string>();
        int most = 0;
        fx.PlayRuns(1, eachFrame: _ =>
        {
            most = Math.Max(most, labels.Shown);
            var cam = Camera.Main;
            // Only the first `Shown` entries are in use in this frame.
            for (int i = 0; i < labels.Shown; i++)
            {
                var l = labels.labels[i];
                seen.Add(l.Text);
                Assert.True(l.Transform.LocalScale.X >= labels.minScale - 1e-4f, $"{l.Text} drawn at {l.Transform.LocalScale.X}");
                var p = l.Transform.Position;
                // A label may hang over the screen's edge by a fifth of its size.
                Assert.InRange(p.X, -0.2f * cam!.PixelWidth, 1.2f * cam.PixelWidth);
                Assert.InRange(p.Y, -0.2f * cam.PixelHeight, 1.2f * cam.PixelHeight);
            }
        });

        Assert.True(most >= 3, $"at most {most} tiles were labelled at once");
        Assert.Contains("x1", seen);
        Assert.Contains("x3", seen);
    }
}
