using Runner.Engine;
using Runner.Content.Levels.Kinds;
using Runner.Content.Elements;
using State = Avatar.State;

namespace Runner.GameTests.Content;

/// <summary>The bot's steering and balancing on small levels, with the runner alone.</summary>
public class BotPlayTests
{
    // three rows of food with the good and the bad on opposite sides or the middle, then a straight run-out
    private const string FoodChoices = """
        { "pieces": [ { "kind": "track", "length": 80 } ],
          "items": [
            { "kind": "food", "at": 15, "lane": -1.6, "fitness": 0.15, "coins": 1 },
            { "kind": "food", "at": 15, "lane": 1.6, "fitness": -0.15, "coins": 1 },
            { "kind": "food", "at": 28, "lane": 1.6, "fitness": 0.15, "coins": 1 },
            { "kind": "food", "at": 28, "lane": -1.6, "fitness": -0.15, "coins": 1 },
            { "kind": "food", "at": 40, "lane": 0, "fitness": -0.15, "coins": 1 },
            { "kind": "food", "at": 40, "lane": -1.6, "fitness": 0.15, "coins": 1 },
            { "kind": "food", "at": 40, "lane": 1.6, "fitness": 0.15, "coins": 1 },
            { "kind": "coins", "at": 50, "lane": 1.6, "count": 5 }
          ] }
        """;

    // a good food out on the right just before a tightrope: taking it and getting back to the rope in time
    private static string Tightrope(float rope = TightropeTemplate.Length) => $$"""
        { "pieces": [ { "kind": "track", "length": 24 }, { "kind": "tightrope", "length": {{rope}} }, { "kind": "track", "length": 20 } ],
          "items": [ { "kind": "food", "at": 12, "lane": 1.6, "fitness": 0.1, "coins": 1 } ] }
        """;

    /// <summary>Distance run once the runner is past a rope of this length and on the track behind it.</summary>
    private static float PastTheRope(float rope) => 24f + TrackObstacleKinds.TightropeApproach + rope + TrackObstacleKinds.TightropeLanding;

    [Theory]
    [InlineData(false, 0.95f, 1, 3)] // a good food in each row (one of the two in the last), no bad one
    [InlineData(true, 0.05f, 4, 0)] // every bad food, no good one
    public void TheBotTakesTheFoodItWantsAndLeavesTheRest(bool fat, float fitness, int goodLeft, int badLeft)
    {
        using var fx = new BotFixture(FoodChoices, fat: fat);
        fx.RunTo(60f);

        Assert.Equal(State.Walking, fx.Avatar.CurrentState);
        Assert.Equal(fitness, fx.Avatar.Fitness, 3);
        var left = SceneObject.FindAll<Pickup>();
        Assert.Equal(goodLeft, left.Count(p => p.IsGood));
        Assert.Equal(badLeft, left.Count(p => !p.IsGood));
        Assert.Equal(3 + 5, fx.Avatar.Coins); // and both go for the coin row on the right
    }

    [Theory]
    [InlineData(1f, TightropeTemplate.Length)]
    [InlineData(0f, TightropeTemplate.Length)] // the heaviest runner leans fastest
    [InlineData(0f, 40f)] // and on a long rope for longer
    public void TheBotBalancesOverATightrope(float fitness, float rope)
    {
        using var fx = new BotFixture(Tightrope(rope));
        fx.Avatar.Fitness = fitness;
        bool balanced = false;
        for (int i = 0; i < 3000 && fx.Avatar.TotalDistance < PastTheRope(rope) && fx.Avatar.CurrentState != State.Loss; i++)
        {
            fx.Runtime.Step();
            balanced |= fx.Avatar.CurrentState == State.Balancing;
        }

        Assert.True(balanced, "the runner never got onto the rope");
        Assert.Equal(State.Walking, fx.Avatar.CurrentState);
        Assert.Empty(SceneObject.FindAll<Pickup>()); // it took the food on its way
    }

    [Theory]
    [InlineData(0f, TightropeTemplate.Length, true)]
    [InlineData(0.5f, TightropeTemplate.Length, true)] // half fit is not enough on the standard rope
    [InlineData(1f, TightropeTemplate.Length, false)] // full fitness still crosses it unaided
    [InlineData(1f, 40f, true)] // but not a long rope
    public void WithoutSteeringTheRunnerFallsOffTheTightropeUnlessFitEnoughForItsLength(float fitness, float rope, bool falls)
    {
        using var fx = new BotFixture(Tightrope(rope), bot: false);
        fx.Avatar.Fitness = fitness;
        fx.Tap();
        bool balanced = false;
        for (int i = 0; i < 3000 && fx.Avatar.TotalDistance < PastTheRope(rope) && fx.Avatar.CurrentState != State.Loss; i++)
        {
            fx.Runtime.Step();
            balanced |= fx.Avatar.CurrentState == State.Balancing;
        }

        Assert.True(balanced, "the runner never got onto the rope");
        Assert.Equal(falls ? State.Loss : State.Walking, fx.Avatar.CurrentState);
    }
}
