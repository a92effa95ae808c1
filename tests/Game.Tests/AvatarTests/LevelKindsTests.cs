/*
 * Plays short levels written as inline JSON and checks how the runner gets through a slope, water,
 * a gap, a wall and a trampoline. A test loads its level through RunnerFixture, taps to start the
 * run, then steps frames until a state or a distance is reached and compares position, state and
 * flags. The tap has to come after the load, and waits on states must follow the order in which
 * the runner passes through them. The theory about bad pieces builds its level without the
 * fixture's Load, so that it can read the logged errors.
 */
using Runner.Engine;
using Runner.Content.Levels;
using S = Avatar.State;

namespace Runner.GameTests.AvatarTests;

/// <summary>The runner's level kinds, each played in a small level.</summary>
public class LevelKindsTests
{
    [Fact]
    public void UpASlopeTheRunnerSlowsClimbsAndTheCameraFollowsItsHeight()
    {
        using var fx = new RunnerFixture();
        fx.Load("Slope", """{"pieces":[{"kind":"track","length":10},{"kind":"slope","length":12,"rise":2,"speed":0.8},{"kind":"track","length":40}]}""");
        var a = fx.Avatar;
        fx.Tap();
        // Laid end to end, the pieces put the slope between 10 and 22. At 14 a third of it is
        // climbed, about 0.67 of the rise of 2, so the speed factor and the height can both be
        // seen part way.
        fx.RunTo(14f);
        Assert.True(a.SpeedMultiplier < 0.9f, $"slowed to {a.SpeedMultiplier}");
        Assert.True(fx.Player.TrackHeight);
        Assert.InRange(a.Transform.Position.Y, 0.4f, 1.6f);
        fx.RunTo(30f);
        Assert.Equal(2f, a.Transform.Position.Y, 2);
        Assert.False(fx.Player.TrackHeight);
        // The slowdown outlasts the slope, so its full duration plus the time to blend back must
        // pass before the factor is 1 again.
        fx.Runtime.StepSeconds(a.speedMultiplierDuration + a.speedMultiplierLerpTime);
        Assert.Equal(1f, a.SpeedMultiplier, 4);
        Assert.Equal(S.Walking, a.CurrentState);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void RunningIntoWaterEndsTheRunWithOneSplash()
    {
        using var fx = new RunnerFixture();
        fx.Load("Water", """{"pieces":[{"kind":"track","length":10},{"kind":"water","length":6},{"kind":"track","length":10}]}""");
        var a = fx.Avatar;
        fx.Tap();
        Assert.True(fx.Runtime.StepUntil(() => a.CurrentState == S.Falling, 300));
        Assert.True(fx.Runtime.StepUntil(() => a.CurrentState == S.Loss, 300));
        fx.Runtime.StepFrames(20); // the ragdoll's bones follow it in
        // Assert.Single fails on no splash as well as on a second one, so bones that enter the
        // water after the body must not add their own.
        Assert.Single(fx.Runtime.Scenes.Active!.Roots, r => r.Name == "splash");
        Assert.Empty(Log.Errors);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.8f, false)]
    public void AFitRunnerJumpsTheGapAndAnUnfitOneDropsIntoIt(float needed, bool clears)
    {
        using var fx = new RunnerFixture();
        // With the $$ prefix only double braces are filled in, which leaves the single braces as
        // JSON. The water covers 12 to 17, and a jump of 8 from 11.5 would come down at 19.5, past
        // its far edge.
        fx.Load("Gap", $$"""{"pieces":[{"kind":"track","length":12},{"kind":"water","length":5},{"kind":"track","length":30}],"items":[{"kind":"jump","at":11.5,"fitness":{{needed}},"distance":8}]}""");
        var a = fx.Avatar;
        fx.Tap();
        // Both cases must enter Jumping, so the needed fitness decides how the jump ends and not
        // whether it begins.
        Assert.True(fx.Runtime.StepUntil(() => a.CurrentState == S.Jumping, 300));
        fx.Runtime.StepUntil(() => a.CurrentState is S.Loss || a.Transform.Position.Z > 25f, 400);
        Assert.Equal(clears ? S.Walking : S.Loss, a.CurrentState);
        Assert.Empty(Log.Errors);
    }

    [Theory]
    [InlineData(0.6f, true)] // as fit as the wall asks: over it
    [InlineData(1f, true)]
    [InlineData(0.55f, false)] // a little short of it: against the face
    public void AFitRunnerClimbsTheWallAndAHeavierOneHitsIt(float fitness, bool climbs)
    {
        using var fx = new RunnerFixture();
        // The fixture's constructor does not register this content, so it is added before the
        // level is built.
        new Runner.Content.Elements.TrackContent().Register(fx.Runtime);
        fx.Load("Climb", """{"pieces":[{"kind":"track","length":14},{"kind":"track","length":30}],"items":[{"kind":"wall","at":12,"fitness":0.6}]}""");
        var a = fx.Avatar;
        // The avatar comes with the loaded level, so its fitness can be set only after Load and
        // must be set before it reaches the wall.
        a.Fitness = fitness;
        fx.Tap();
        Assert.True(fx.Runtime.StepUntil(() => a.CurrentState == S.Jumping, 300));
        float top = 0f;
        bool climbAnimation = false;
        // The predicate also takes samples: it keeps the greatest height and remembers whether the
        // climbing animation was seen, since both may be over when the wait ends.
        fx.Runtime.StepUntil(() =>
        {
            top = MathF.Max(top, a.Transform.Position.Y);
            climbAnimation |= a.GetComponent<AnimationController>()!.CurrentState == AnimationController.State.Wall;
            return a.CurrentState is S.Loss || a.Transform.Position.Z > 20f;
        }, 400);

        Assert.Equal(climbs, climbAnimation);
        if (climbs)
        {
            Assert.Equal(S.Walking, a.CurrentState);
            Assert.True(top > 2.8f, $"the runner got no higher than {top}, below the top of the wall");
            Assert.Equal(0f, a.Transform.Position.Y, 2); // back on the track behind the wall
        }
        else
        {
            Assert.Equal(S.Loss, a.CurrentState);
            Assert.True(top < 1.5f, $"the heavy runner rose to {top}");
            Assert.InRange(a.Transform.Position.Z, 9f, 12f); // at the wall's foot, before it
        }

        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void ATrampolineThrowsTheRunnerHighAndItLandsRunning()
    {
        using var fx = new RunnerFixture();
        fx.Load("Bounce", """{"pieces":[{"kind":"track","length":60}],"items":[{"kind":"trampoline","at":10,"height":3.5,"distance":12}]}""");
        var a = fx.Avatar;
        fx.Tap();
        float top = 0f;
        Assert.True(fx.Runtime.StepUntil(() => a.CurrentState == S.Jumping, 300));
        Assert.True(a.trampoline);
        var tramp = SceneObject.FindFirst<Trampoline>()!.GetComponent<Animator>()!;
        bool bounced = false;
        Assert.True(fx.Runtime.StepUntil(() =>
        {
            // The bounce may have finished before the landing, so one sighting during the flight
            // is remembered.
            bounced |= tramp.CurrentStateName == "Bounce";
            top = MathF.Max(top, a.Transform.Position.Y);
            return a.CurrentState != S.Jumping;
        }, 300));
        Assert.Equal(S.Walking, a.CurrentState);
        Assert.InRange(top, 3f, 3.6f);
        Assert.False(a.trampoline);
        Assert.True(bounced, "the trampoline's mat bounced");
        Assert.Empty(Log.Errors);
    }

    [Theory]
    [InlineData("""{"kind":"corner","angle":45}""", "\"angle\" must be 90 (right) or -90 (left)")]
    [InlineData("""{"kind":"slope","length":1}""", "\"length\" must lie between 2 and 200")]
    public void BadPiecesAreReportedWithTheirPlace(string piece, string fault)
    {
        using var fx = new RunnerFixture();
        var file = LevelFile.Parse("Bad", $$"""{"pieces":[{"kind":"track"},{{piece}}]}""");
        // Build's result is not asserted here, unlike in the fixture's Load, because a faulty
        // piece is expected and only the logged message matters.
        fx.Runtime.Scenes.Register("Bad", s => LevelBuilder.Build(file, LevelKindCatalog.CreateStandard(), s));
        fx.Runtime.Scenes.LoadNow("Bad");
        // The index counts from zero: pieces[0] is the valid track, so the message must name
        // pieces[1].
        Assert.Contains(Log.Errors, e => e.Contains("pieces[1]") && e.Contains(fault));
    }
}
