/*
 * Plays the opening of a level frame by frame and measures the camera against the runner and the
 * first food. Distances are taken along the runner's forward direction at the start, so sideways
 * movement does not count.
 */
using System.Numerics;
using Runner.Engine;
using Runner.GameTests.Content;

namespace Runner.GameTests.RigTests;

/// <summary>The swing from the start view to the running view: clear of the runner, and the first food in view well before it is reached.</summary>
public class OpeningCameraTests
{
    /// <summary>Nearest the camera may come to the runner's chest.</summary>
    private const float Clearance = 2f;

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(12)]
    public void TheSwingKeepsClearOfTheRunnerAndShowsTheFirstFoodForASecond(int level)
    {
        using var fx = new PlayFixture(level);
        Assert.True(fx.Runtime.StepUntil(() => fx.Avatar is { CurrentState: not Avatar.State.Idle }, 3000), "the run did not start");
        var avatar = fx.Avatar!;
        var forward = avatar.Transform.Forward;
        var start = avatar.Transform.Position;
        // Pickups with zero fitness are passed over; the rest are ordered by distance ahead.
        var first = SceneObject.FindAll<Pickup>()
            .Where(p => p.fitness != 0f)
            .OrderBy(p => Vector3.Dot(p.Transform.Position - start, forward))
            .First();
        float foodAt = Vector3.Dot(first.Transform.Position - start, forward);

        float nearest = float.PositiveInfinity;
        int inViewFrames = 0;
        // Stops half a metre short of the food, or after 600 frames if the runner never gets
        // there.
        for (int i = 0; i < 600 && Vector3.Dot(avatar.Transform.Position - start, forward) < foodAt - 0.5f; i++)
        {
            fx.Runtime.Step();
            var cam = Camera.Main!;
            var chest = avatar.Transform.Position + Vector3.UnitY * 1.1f;
            nearest = MathF.Min(nearest, Vector3.Distance(cam.Transform.Position, chest));
            var v = cam.WorldToViewportPoint(first.Transform.Position);
            bool inView = v.Z > 0f && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f;
            // Any frame out of view resets the count, so it measures the last unbroken stretch: 80
            // frames in, one out and 30 in give 30.
            inViewFrames = inView ? inViewFrames + 1 : 0;
        }

        Assert.True(nearest >= Clearance, $"the camera came within {nearest:0.00} m of the runner");
        Assert.True(inViewFrames >= 60, $"the first food (at {foodAt:0.0} m) was in view for only {inViewFrames} frames before the runner reached it");
    }
}
