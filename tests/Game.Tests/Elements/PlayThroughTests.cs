using Runner.Engine;
using Runner.Content.Elements;
using State = Avatar.State;

namespace Runner.GameTests.Elements;

/// <summary>
/// Small levels of one element each, played headless from a tap: a fit runner clears the element,
/// an unfit one ends as its rule says (drops and goes on, or loses with its body falling away).
/// </summary>
public class PlayThroughTests
{
    public enum Outcome
    {
        /// <summary>Runs past the element without leaving the track.</summary>
        Cleared,

        /// <summary>Drops to the ground below, lands and runs on past the element.</summary>
        DropsAndRunsOn,

        /// <summary>The run is lost and the ragdoll falls into the pit.</summary>
        FallsIntoThePit,

        /// <summary>The run is lost on the tightrope: the ragdoll topples off into the pit.</summary>
        Topples,
    }

    private const string Pieces = "{\"kind\":\"track\",\"length\":10}";
    private const string After = "{\"kind\":\"track\",\"length\":20}";

    public static TheoryData<string, string, float, Outcome, float> Levels => new()
    {
        // element pieces, items, fitness, outcome, distance past which the element is behind the runner
        { "{\"kind\":\"monkeybars\",\"fitness\":0.5}", "", 1f, Outcome.Cleared, 30f },
        { "{\"kind\":\"monkeybars\",\"fitness\":0.5}", "", 0.5f, Outcome.Cleared, 30f },
        { "{\"kind\":\"monkeybars\",\"fitness\":0.5}", "", 0.2f, Outcome.FallsIntoThePit, 30f },
        { "{\"kind\":\"monkeybars\",\"fitness\":0.5,\"pit\":false}", "", 0.2f, Outcome.DropsAndRunsOn, 30f },
        { "{\"kind\":\"bridge\"}", "", 1f, Outcome.Cleared, 28f },
        { "{\"kind\":\"bridge\"}", "", 0.45f, Outcome.Cleared, 28f },
        { "{\"kind\":\"bridge\"}", "", 0.1f, Outcome.FallsIntoThePit, 28f },
        { "{\"kind\":\"bridge\",\"pit\":false}", "", 0.1f, Outcome.DropsAndRunsOn, 28f },
        { "{\"kind\":\"tightrope\"}", "", 1f, Outcome.Cleared, 37f },
        { "{\"kind\":\"tightrope\"}", "", 0f, Outcome.Topples, 37f },
        { "{\"kind\":\"track\",\"length\":30}", "{\"kind\":\"breakableWall\",\"at\":20}", 1f, Outcome.Cleared, 35f },
        { "{\"kind\":\"track\",\"length\":30}", "{\"kind\":\"breakableWall\",\"at\":20}", 0f, Outcome.Cleared, 35f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachElementIsClearedWhenFitAndEndsByItsRuleWhenNot(string element, string items, float fitness, Outcome outcome, float past)
    {
        using var fx = new TrackFixture();
        fx.Load("Element", $"{{\"pieces\":[{Pieces},{element},{After}],\"items\":[{items}]}}");
        var a = fx.Avatar;
        a.Fitness = fitness;
        fx.Tap();
        var visited = new HashSet<State>();
        for (int i = 0; i < 60 * 12 && a.TotalDistance < past && a.CurrentState != State.Loss; i++)
        {
            fx.Runtime.Step();
            visited.Add(a.CurrentState);
        }

        Assert.Empty(Log.Errors);

        if (outcome is Outcome.Cleared or Outcome.DropsAndRunsOn)
        {
            Assert.True(a.TotalDistance >= past, $"stopped at {a.TotalDistance:0.0} in {a.CurrentState}; went through {string.Join(", ", visited)}");
            Assert.Equal(State.Walking, a.CurrentState);
            Assert.True(a.Transform.Position.Y > -0.01f, "the runner is not back on the track");

            // how the element was passed: hanging, balancing, or on foot once it gave way
            bool dropped = outcome == Outcome.DropsAndRunsOn;
            if (dropped)
            {
                Assert.Contains(State.Falling, visited);
            }

            if (SceneObject.FindFirst<MonkeyBars>() is not null)
            {
                Assert.Equal(!dropped, visited.Contains(State.MonkeyBars));
            }

            if (SceneObject.FindFirst<Bridge>() is { } bridge)
            {
                Assert.Equal(dropped, bridge.broken);
            }

            if (SceneObject.FindFirst<Tightrope>() is not null)
            {
                Assert.Contains(State.Balancing, visited);
            }

            return;
        }

        Assert.Equal(State.Loss, a.CurrentState);
        Assert.True(a.TotalDistance < past);
        float lostAt = a.Hip.Position.Y;
        fx.Seconds(2.5f);
        Assert.True(a.Hip.Position.Y < lostAt - 4f, $"the body did not fall away (hip from {lostAt:0.0} to {a.Hip.Position.Y:0.0})");
        if (outcome == Outcome.Topples)
        {
            Assert.True(fx.Player.SceneObject.Find("tightropeFail")!.ActiveSelf);
        }
        else
        {
            // the element's own failure camera shows the fall
            Assert.Contains(SceneObject.FindAll<VirtualCamera>(), v => v.SceneObject.Name == "fail" && v.IsLive);
        }
    }

    /// <summary>A bridge gives way under a runner standing on its deck, not under one still on the approach.</summary>
    [Fact]
    public void ABridgeBreaksOnlyUnderARunnerOnIt()
    {
        using var fx = new TrackFixture();
        fx.Load("Bridge", $"{{\"pieces\":[{Pieces},{{\"kind\":\"bridge\"}},{After}]}}");
        var a = fx.Avatar;
        a.Fitness = 0.1f;
        fx.Tap();
        var bridge = SceneObject.FindFirst<Bridge>()!;
        Assert.True(fx.Until(() => bridge.broken, 10f));

        float deckStart = bridge.Transform.Position.Z - (BridgeTemplate.Length / 2f);
        float onDeck = a.Transform.Position.Z - deckStart;
        Assert.True(onDeck >= 0.5f, $"the bridge broke with the runner's feet {onDeck:0.00} from the start of its deck");
        Assert.Equal(State.Loss, a.CurrentState);
    }

    [Theory]
    [InlineData(1f, 0)] // fit: walks across untouched
    [InlineData(0.45f, 4)] // below the crack fitness: the sections walked on crack, and the bridge holds
    public void ABridgeShowsTheWeightOfTheRunnerCrossingIt(float fitness, int minimumCracked)
    {
        using var fx = new TrackFixture();
        fx.Load("Bridge", $"{{\"pieces\":[{Pieces},{{\"kind\":\"bridge\"}},{After}]}}");
        fx.Avatar.Fitness = fitness;
        fx.Tap();
        Assert.True(fx.Until(() => fx.Avatar.TotalDistance > 28f));
        var bridge = SceneObject.FindFirst<Bridge>()!;
        int cracked = bridge.GetComponentsInChildren<Transform>(includeInactive: true).Count(t => t.SceneObject.Name == "Broken" && t.SceneObject.ActiveSelf);
        Assert.False(bridge.broken);
        Assert.True(minimumCracked == 0 ? cracked == 0 : cracked >= minimumCracked, $"{cracked} sections cracked");
    }

    [Theory]
    [InlineData(1f, false)] // fit: vaults over, the wall stands
    [InlineData(0.2f, true)] // heavy: bursts through
    public void ABreakableWallOnTheTrackIsVaultedOrBrokenThrough(float fitness, bool broken)
    {
        using var fx = new TrackFixture();
        fx.Load("Wall", "{\"pieces\":[{\"kind\":\"track\",\"length\":40}],\"items\":[{\"kind\":\"breakableWall\",\"at\":20}]}");
        fx.Avatar.Fitness = fitness;
        fx.Tap();
        Assert.True(fx.Until(() => fx.Avatar.TotalDistance > 26f));
        Assert.Equal(broken, SceneObject.FindFirst<BreakableWall>()!.broken);
        Assert.Equal(State.Walking, fx.Avatar.CurrentState);
    }

    /// <summary>The level is won either way; the tile the runner stops on pays, the chest's the best.</summary>
    [Theory]
    [InlineData(1f, true, 6, AnimationController.State.Celebrating)]
    [InlineData(0.9f, false, 5, AnimationController.State.Exhausted)]
    [InlineData(0.5f, false, 3, AnimationController.State.Exhausted)]
    [InlineData(0f, false, 1, AnimationController.State.Exhausted)]
    public void TheFirstFinishIsWonEitherWayAndPaysTheTileReached(float fitness, bool chest, int multiplier, AnimationController.State pose)
    {
        using var fx = new TrackFixture();
        fx.Load("Finish", $"{{\"pieces\":[{Pieces},{{\"kind\":\"finish\"}}]}}");
        var a = fx.Avatar;
        a.Fitness = fitness;
        fx.Tap();
        Assert.True(fx.Until(() => a.CurrentState == State.Victory, 15f));

        var finish = SceneObject.FindFirst<Finish>()!;
        Assert.Equal(chest, finish.SceneObject.Find("chest")!.GetComponent<Animator>()!.Enabled);
        Assert.Equal(pose, a.GetComponent<AnimationController>()!.CurrentState);
        Assert.Equal(multiplier, a.CoinMultiplier);
        var under = SceneObject.FindAll<FinishFloor>().Single(t => t.multiplier == multiplier);
        float half = under.GetComponent<BoxCollider>()!.Size.Z / 2f;
        Assert.InRange(a.Transform.Position.Z, under.Transform.Position.Z - half, under.Transform.Position.Z + half);
        Assert.Equal(10f - 1.5f, finish.levelLength);
    }

    [Theory]
    [InlineData("finish2/hurdle", 1f, State.Victory, 4, AnimationController.State.Celebrating)] // fit: over every hurdle to the chest
    [InlineData("finish2/hurdle", 0f, State.Loss, 1, AnimationController.State.LoseFat)] // heavy: fails the first hurdle
    [InlineData("finish2/wall", 0f, State.Victory, 4, AnimationController.State.Celebrating)] // heavy: bursts through every wall
    [InlineData("finish2/wall", 1f, State.Loss, 1, AnimationController.State.LoseFit)] // fit: stopped by the first wall
    public void TheSecondFinishEndsAtTheBestTileReached(string obstacles, float fitness, State end, int multiplier, AnimationController.State pose)
    {
        using var fx = new TrackFixture();
        fx.Load("Finish2", $"{{\"pieces\":[{Pieces},{{\"kind\":\"finish2\",\"amount\":3,\"maxRepeat\":3,\"obstacles\":\"{obstacles}\"}}]}}");
        var a = fx.Avatar;
        a.Fitness = fitness;
        fx.Tap();
        Assert.True(fx.Until(() => a.CurrentState is State.Victory or State.Loss, 20f));
        fx.Seconds(0.5f);

        Assert.True(a.Finishing);
        Assert.Equal(end, a.CurrentState);
        Assert.Equal(multiplier, a.CoinMultiplier);
        Assert.Equal(pose, a.GetComponent<AnimationController>()!.CurrentState);
        var chest = SceneObject.FindFirst<Finish2>()!.Transform.Find("chest")!.SceneObject.GetComponent<Animator>()!;
        Assert.Equal(end == State.Victory, chest.Enabled);
    }
}
