/*
 * Follows the pit from geometry to play. The first test gives GroundCells.Cover two known holes,
 * the second compares the ground objects of a loaded level with its pit openings, and the third
 * plays a small level until the runner falls and tracks its hip through the main camera. In the
 * flat rectangles a Vector2's Y holds the world Z.
 */
using System.Numerics;
using Runner.Content.Environments;
using Runner.Engine;
using Runner.GameTests.Content;

namespace Runner.GameTests.Elements;

/// <summary>A pit is a drop: the scenery's ground leaves it open, and a runner that falls in goes down it, filmed.</summary>
public class PitTests
{
    [Fact]
    public void TheGroundCoverIsOpenOverEveryHole()
    {
        var holes = new List<(Vector2, Vector2)> { (new Vector2(-5, 10), new Vector2(5, 20)), (new Vector2(20, 40), new Vector2(30, 45)) };
        var cells = GroundCells.Cover(new Vector2(-100, -100), new Vector2(100, 100), holes);
        float area = 0f;
        foreach (var (min, max) in cells)
        {
            area += (max.X - min.X) * (max.Y - min.Y);
            foreach (var (a, b) in holes)
            {
                // Strict comparisons let a cell share an edge with a hole; only a real overlap
                // fails.
                Assert.False(min.X < b.X && a.X < max.X && min.Y < b.Y && a.Y < max.Y, $"a ground cell {min}..{max} covers the hole {a}..{b}");
            }
        }

        // The holes measure 10 by 10 and 10 by 5, so 39850 must remain. A gap in the cover would
        // lower the sum and doubled cells would raise it.
        Assert.Equal((200f * 200f) - 100f - 50f, area, 1);
    }

    [Fact]
    public void TheScenerysGroundLeavesTheShippedPitsOpen()
    {
        // the third level's monkey bars stand over a pit
        using var fx = new PlayFixture(2, bot: false);
        // Avatar, pits and ground must all exist before they are compared, or the loops below
        // could pass with nothing to check.
        Assert.True(fx.Runtime.StepUntil(() => fx.Avatar is not null && SceneObject.FindAll<PitOpening>().Count > 0 && SceneObject.FindAll<MeshRenderer>().Any(r => r.SceneObject.Name == "ground"), 3000));
        var grounds = SceneObject.FindAll<MeshRenderer>().Select(r => r.SceneObject).Where(o => o.Name == "ground").ToList();
        Assert.NotEmpty(grounds);
        foreach (var pit in SceneObject.FindAll<PitOpening>())
        {
            var (a, b) = pit.WorldRect();
            var c = (a + b) / 2f;
            foreach (var ground in grounds)
            {
                var t = ground.Transform;
                // The scale is taken as the ground's full width and depth, so half of it reaches
                // from the centre to an edge. Only the centre of each pit is tested against it.
                var half = new Vector2(t.LocalScale.X, t.LocalScale.Z) / 2f;
                var p = new Vector2(t.Position.X, t.Position.Z);
                Assert.False(MathF.Abs(c.X - p.X) < half.X && MathF.Abs(c.Y - p.Y) < half.Y, $"the scenery's ground covers the pit at {c}");
            }
        }
    }

    [Fact]
    public void ARunnerThatCannotHoldTheMonkeyBarsDropsIntoThePitAndTheCameraFollows()
    {
        // The bars ask for 0.9 and the test never sets the runner's fitness, so it relies on the
        // starting fitness being lower.
        const string Level = """
            {
              "pieces": [
                {"kind": "track", "length": 16},
                {"kind": "monkeybars", "fitness": 0.9},
                {"kind": "track", "length": 20},
                {"kind": "finish"}
              ],
              "items": []
            }
            """;
        using var fx = new BotFixture(Level, bot: false);
        fx.Tap();
        // Stays infinite if the run is never lost, which makes the depth check below fail too.
        float lowest = float.PositiveInfinity;
        bool filmed = false;
        // Runs all 1200 steps without stopping at the loss, because the fall to be measured comes
        // after it.
        for (int i = 0; i < 1200; i++)
        {
            fx.Runtime.Step();
            if (fx.Avatar is { CurrentState: Avatar.State.Loss } a && a.HipOrNull is { } hipT)
            {
                var hip = hipT.Position;
                lowest = MathF.Min(lowest, hip.Y);
                var v = Camera.Main!.WorldToViewportPoint(hip);
                // One frame is enough: the hip must be below -3, in front of the camera and inside
                // the 0 to 1 viewport at the same time.
                filmed |= hip.Y < -3f && v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f;
            }
        }

        Assert.Equal(Avatar.State.Loss, fx.Avatar.CurrentState);
        Assert.True(lowest < -3f, $"the runner fell only to {lowest:0.0} m");
        Assert.True(filmed, "the camera lost the falling runner");
    }
}
