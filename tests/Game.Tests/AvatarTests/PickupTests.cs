/*
 * Checks what touching food does to fitness, coins and the food itself, and how its model follows
 * the selection in the shop. Food builds a pickup by hand, and the tests place it in an AvatarKit
 * scene, in the booted game or in a bare runtime with the shop. Touches are found while the engine
 * steps, so a test must run frames after placing the food before it looks at the outcome.
 */
using System.Numerics;
using Runner.Engine;
using Runner.GameTests.Flow;
using S = Avatar.State;

namespace Runner.GameTests.AvatarTests;

public class PickupTests
{
    /// <summary>A pickup with a trigger and a look ("appearance" with a hidden "fx").</summary>
    private static Pickup Food(Vector3 at, float fitness, int coins)
    {
        var o = new SceneObject("food");
        o.Transform.Position = at;
        var p = o.AddComponent<Pickup>();
        p.fitness = fitness;
        p.coins = coins;
        var t = o.AddComponent<SphereCollider>();
        t.IsTrigger = true;
        t.Radius = 0.5f;
        // With a radius of 0.5 this centre makes the trigger reach from 0.1 to 1.1 above the
        // pickup's origin.
        t.Center = new Vector3(0f, 0.6f, 0f);
        var look = new SceneObject("appearance", o.Transform);
        new SceneObject("fx", look.Transform).SetActive(false);
        return p;
    }

    /// <summary>
    /// Fitness stays within 0 and 1: 0 - 0.2 gives 0 and 1 + 0.2 gives 1, while the coins are paid
    /// in full in either case.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 0.7f)]
    [InlineData(0.5f, -0.2f, 0.3f)]
    [InlineData(0f, -0.2f, 0f)]
    [InlineData(1f, 0.2f, 1f)]
    public void RunningIntoFoodEatsItOnceForItsFitnessAndCoins(float start, float change, float after)
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = start;
        AvatarKit.Track(-5f, 30f);
        var a = kit.Spawn();
        var food = Food(new Vector3(0f, 0f, 3f), change, 3);
        kit.Reach(S.Walking);

        Assert.True(kit.Runtime.StepUntil(() => !food.Exists(), 120), "the food was eaten");
        Assert.Equal(after, a.Fitness, 5);
        Assert.Equal(3, a.Coins);
        // The effect began as an inactive grandchild of the food. It must now be an active root,
        // because otherwise it would vanish together with the eaten food.
        Assert.Contains(kit.Runtime.Scenes.Active!.Roots, r => r.Name == "fx" && r.ActiveSelf);
    }

    [Fact]
    public void DuringFeverFoodGivesCoinsOnly()
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = 0.5f;
        var a = kit.Spawn();
        // A multiplier above 1 stands for fever here, so the change of -0.3 is ignored and the two
        // coins still count.
        a.feverMultiplier = 1.4f;
        var food = Food(Vector3.Zero, -0.3f, 2);
        kit.Runtime.StepFrames(2);
        Assert.False(food.Exists());
        Assert.Equal(0.5f, a.Fitness);
        Assert.Equal(2, a.Coins);
    }

    [Fact]
    public void ARagdollBonePassingThroughFoodDoesNotEatIt()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        a.GetComponent<CapsuleCollider>()!.Enabled = false; // only the bones are left to touch it
        var food = Food(new Vector3(0f, 0.5f, 0f), 0.3f, 1);
        kit.Runtime.StepFrames(3);
        Assert.True(food.Exists());
        Assert.Equal(0, a.Coins);

        // The food has not moved, so eating it now shows that the capsule makes the difference and
        // not the placement.
        a.GetComponent<CapsuleCollider>()!.Enabled = true;
        kit.Runtime.StepFrames(2);
        Assert.False(food.Exists());
    }

    [Fact]
    public void EatenFoodAddsItsCoinsToTheBalance()
    {
        using var fx = new FlowFixture();
        var game = fx.Boot();
        var a = Player.Instance!.Avatar!;
        // The avatar gets a kinematic body and a capsule to touch the trigger with. Centred 1
        // above its feet, the capsule overlaps the food's sphere.
        a.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        a.SceneObject.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        // The balance is compared with its earlier value, so the test does not depend on the game
        // starting with no coins.
        int before = game.Coins;
        Food(a.Transform.Position, 0.1f, 4);
        fx.Rt.StepFrames(3);
        Assert.Equal(before + 4, game.Coins);
        Assert.Equal(4, a.Coins);
    }

    [Fact]
    public void TheLookFollowsTheFoodSelectedInTheShopWhilePickupsAreLive()
    {
        using var rt = new Runtime();
        var shop = Meta.MetaKit.Place(rt);
        var healthy = Food(new Vector3(1f, 0f, 0f), 0.2f, 1);
        var zero = Food(new Vector3(-1f, 0f, 0f), 0f, 1);
        rt.Step();
        Assert.Equal("apple", Look(healthy)); // the first pair, in use from the start
        Assert.Equal("burger", Look(zero)); // no fitness at all counts as bad food
        Assert.Equal(new Vector3(1f, 0f, 0f), healthy.Transform.Find("appearance")!.Position);

        shop.SelectFood(Meta.MetaKit.Food(shop, 1));
        // Read before the next step: the new model must be found under the name "appearance" at
        // once, although the old one is removed only when the frame ends.
        Assert.Equal("carrot", Look(healthy));
        Assert.Equal("fries", Look(zero));
        rt.Step();
        Assert.Single(healthy.Transform.Children); // the old looks are gone at the end of the frame
        var shown = healthy.Transform.Find("appearance");
        shop.SelectFood(Meta.MetaKit.Food(shop, 1)); // the same food again: the look is kept, nothing is copied
        Assert.Same(shown, healthy.Transform.Find("appearance"));

        // Clearing the log first means that an error found below can only come from destroying the
        // pickup or from the selection after it.
        Log.Clear();
        SceneObject.Destroy(healthy.SceneObject);
        rt.Step();
        shop.SelectFood(Meta.MetaKit.Food(shop, 2)); // a destroyed pickup no longer listens
        Assert.Equal("doughnut", Look(zero));
        Assert.True(Log.Errors.Count == 0, string.Join("\n", Log.Errors));
    }

    private static SceneObject Model(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        _ = new SceneObject(name, t.Transform);
        return t;
    }

    /// <summary>Which food model the pickup shows.</summary>
    private static string Look(Pickup p) => p.Transform.Find("appearance")!.Children[0].SceneObject.Name;
}
