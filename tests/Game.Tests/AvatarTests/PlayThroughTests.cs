using Runner.Engine;
using S = Avatar.State;

namespace Runner.GameTests.AvatarTests;

/// <summary>
/// The test level "AvatarTest" played headless with injected mouse drags: good food on the right
/// and bad food on the left at 10, a row of coins in the middle at 18, more good food on the right
/// at 26, a hurdle for runners of fitness 0.5 at 40, a corner at 60 and a carrot after it.
/// </summary>
public class PlayThroughTests
{
    private const float Lane = 1.5f;

    [Fact]
    public void SteeredIntoGoodFoodTheRunnerGetsFitCollectsTheCoinsAndClearsTheHurdle()
    {
        using var fx = new RunnerFixture();
        fx.LoadFile("AvatarTest");
        var a = fx.Avatar;
        Assert.Equal(0.5f, a.Fitness);
        fx.Tap();
        Assert.Equal(S.Walking, a.CurrentState);

        fx.Drag(Lane / a.translationSpeed);      // to the right lane
        fx.RunTo(9f);
        Assert.Equal(Lane, a.Transform.Position.X, 2);
        fx.RunTo(11f);
        Assert.Equal(0.75f, a.Fitness, 4);        // the apple, not the burger
        Assert.Equal(2, a.Coins);

        fx.Drag(-Lane / a.translationSpeed);     // back to the middle for the coins
        fx.RunTo(22f);
        Assert.Equal(5, a.Coins);

        fx.Drag(Lane / a.translationSpeed);      // and right again for the broccoli
        fx.Release();
        fx.RunTo(28f);
        Assert.Equal(1f, a.Fitness);              // 0.75 + 0.3, clamped
        Assert.Equal(7, a.Coins);

        bool jumped = false;
        float highest = 0f;
        for (int i = 0; i < 600 && a.TotalDistance < 50f; i++)
        {
            jumped |= a.CurrentState == S.Jumping;
            highest = MathF.Max(highest, a.Transform.Position.Y);
            fx.Runtime.Step();
        }

        Assert.True(jumped, "the hurdle was jumped");
        Assert.True(highest > 0.9f, $"over the bar: {highest}");
        Assert.Equal(S.Walking, a.CurrentState);
        Assert.True(a.TotalDistance >= 50f);
        fx.RunTo(80f);
        Assert.Equal(S.Walking, a.CurrentState);  // round the corner
        Assert.True(a.RunsAlongX());
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void SteeredIntoBadFoodTheRunnerGetsFatterAndFallsAtTheHurdle()
    {
        using var fx = new RunnerFixture();
        fx.LoadFile("AvatarTest");
        var a = fx.Avatar;
        fx.Tap();
        fx.Drag(-Lane / a.translationSpeed);     // the burger's lane, and stay there
        fx.Release();
        fx.RunTo(11f);
        Assert.Equal(0.25f, a.Fitness, 4);
        Assert.Equal(1, a.Coins);

        fx.RunTo(30f);
        Assert.Equal(1, a.Coins);                  // the coins and the broccoli were left alone
        Assert.True(fx.Runtime.StepUntil(() => a.CurrentState is S.Loss, 400), $"state {a.CurrentState} at {a.TotalDistance}");
        Assert.InRange(a.Transform.Position.Z, 36f, 40.5f);
        Assert.All(a.GetComponentsInChildren<Bone>(), b => Assert.False(b.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.Empty(Log.Errors);
    }
}
