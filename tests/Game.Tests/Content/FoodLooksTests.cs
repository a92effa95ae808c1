/*
 * Checks the food models, the lookup of food pairs with its fallback to the first pair, and which
 * pair's models the pickups wear. Looks feeds the foods of FoodLooks.Pairs to the model test,
 * while the private Look reads a food's name back from a live pickup. The tests of models and
 * lookup run in a bare Runtime and clear the shared log after creating it, so that only lines
 * written by the calls under test count. The shop test loads a small level instead, because there
 * the pickups choose their looks as they start.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Content.Levels.Kinds;
using Runner.Content.Elements;
using Runner.GameTests.AvatarTests;

namespace Runner.GameTests.Content;

/// <summary>The food models and their pairs: size and place of each model, lookup, and the shop's templates.</summary>
public class FoodLooksTests
{
    /// <summary>
    /// Rows come from the pairs themselves, so a new pair is tested without a change here; the six
    /// pairs give twelve rows.
    /// </summary>
    public static TheoryData<string> Looks()
    {
        var d = new TheoryData<string>();
        foreach (var p in FoodLooks.Pairs)
        {
            d.Add(p.Good);
            d.Add(p.Bad);
        }

        return d;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void EveryFoodIsAboutHalfAUnitAcrossStandsOnItsOriginAndSharesItsMeshesAndMaterials(string look)
    {
        using var rt = new Runtime(new RuntimeOptions());
        Log.Clear();
        var holder = new SceneObject("holder");
        // Away from the world's origin, so that a model placed in world space and not relative to
        // its holder fails the range checks below.
        holder.Transform.Position = new Vector3(3f, 1f, -2f);
        var a = FoodLooks.Build(look, holder.Transform);

        Assert.Equal(look, a.Transform.Children[0].SceneObject.Name); // the model is named after its food
        var fx = a.Transform.Find("fx")!.SceneObject;
        Assert.False(fx.ActiveSelf);
        Assert.NotNull(fx.GetComponent<ParticleSystem>());

        // Inactive objects are included, so a hidden extra mesh would also break the count of one.
        var parts = a.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        Assert.Single(parts); // its primitives merged into one mesh, drawn at once
        var box = parts[0].WorldBounds;
        foreach (var r in parts)
        {
            box = box.Encapsulate(r.WorldBounds);
        }

        var size = box.Max - box.Min;
        var centre = box.Center - holder.Transform.Position;
        // Measured from the holder's height: with the holder at y = 1, the model's lowest point
        // must lie between 0.97 and 1.06.
        Assert.InRange(box.Min.Y - holder.Transform.Position.Y, -0.03f, 0.06f); // standing on it, not floating or sunk
        Assert.InRange(size.X, 0.2f, 0.75f);
        Assert.InRange(size.Y, 0.25f, 0.85f);
        Assert.InRange(size.Z, 0.05f, 0.75f); // a pizza slice is flat
        Assert.InRange(centre.X, -0.06f, 0.06f);
        Assert.InRange(centre.Z, -0.06f, 0.06f);

        // a second copy draws with the very same meshes and materials (one of each for all pickups)
        var again = FoodLooks.Build(look, holder.Transform).GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        Assert.Equal(parts.Length, again.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            // Compares references, so a second mesh with equal contents would still fail.
            Assert.Same(parts[i].Mesh, again[i].Mesh);
            Assert.Same(parts[i].SharedMaterial, again[i].SharedMaterial);
        }

        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void SixPairsEachOfAGoodAndABadFoodAreFoundByIndexAndByName()
    {
        Assert.Equal(6, FoodLooks.Pairs.Length);
        var all = new HashSet<string>();
        for (int i = 0; i < FoodLooks.Pairs.Length; i++)
        {
            var p = FoodLooks.Pairs[i];
            Assert.True(FoodLooks.IsGood(p.Good), p.Good);
            Assert.False(FoodLooks.IsGood(p.Bad), p.Bad);
            Assert.True(FoodLooks.IsLook(p.Bad), p.Bad);
            // Add returns false for a name already in the set, which catches a food used twice,
            // within one pair or across two.
            Assert.True(all.Add(p.Good) && all.Add(p.Bad), $"{p.Name} repeats a food");
            Assert.Same(p, FoodLooks.Pair(i));
            Assert.Same(p, FoodLooks.Pair(p.Name));
        }

        Assert.Equal(("apple", "burger"), (FoodLooks.First.Good, FoodLooks.First.Bad));
    }

    /// <summary>
    /// Each row breaks just one of the two lookups: a bad name comes with the valid index 0, and a
    /// valid name with -1 or 6, the nearest indexes outside 0 to 5. That is why exactly one warning
    /// is expected.
    /// </summary>
    [Theory]
    [InlineData("pizza", 0)] // a food's name is not a pair's
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("apple-burger", -1)]
    [InlineData("apple-burger", 6)]
    public void AnUnknownPairIsLoggedAndTheFirstPairIsUsed(string? name, int index)
    {
        using var rt = new Runtime(new RuntimeOptions());
        Log.Clear();
        var byName = FoodLooks.Pair(name);
        var byIndex = FoodLooks.Pair(index);
        Assert.Same(FoodLooks.First, byName);
        Assert.Same(FoodLooks.First, byIndex);
        Assert.Single(Log.Lines);
        Assert.Equal(LogLevel.Warning, Log.Lines[0].Level);
        // The warning must name the lookup that failed: a name stands in quotes, an index is a
        // bare number.
        Assert.Contains(name != "apple-burger" ? $"'{name}'" : $"{index}", Log.Lines[0].Text);
    }

    [Fact]
    public void AnUnknownFoodIsLoggedAndShowsTheFirstGoodFood()
    {
        using var rt = new Runtime(new RuntimeOptions());
        Log.Clear();
        var a = FoodLooks.Build("kale", new SceneObject("holder").Transform);
        // The fallback is a whole model with its fx child, so a caller gets something usable for
        // an unknown name.
        Assert.Equal("apple", a.Transform.Children[0].SceneObject.Name);
        Assert.NotNull(a.Transform.Find("fx"));
        Assert.True(Log.Contains("'kale'", LogLevel.Warning));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PickupsShowTheFirstPairUnlessTheShopHandsThemAnotherPairsTemplates(bool shop)
    {
        using var fx = new RunnerFixture();
        OrvaneShopAdapter? adapter = null;
        if (shop)
        {
            // the shop outlives level loads, and has its foods before the level's pickups start
            adapter = Runner.GameTests.Meta.MetaKit.Place(fx.Runtime, withGame: false);
            // Food 4 is the strawberry and icecream pair, chosen before the level loads, so a
            // pickup that ignored the shop would show apple or burger.
            adapter.SelectFood(Runner.GameTests.Meta.MetaKit.Food(adapter, 4));
        }

        fx.Load("Foods", """
            {"pieces":[{"kind":"track","length":40}],
             "items":[{"kind":"food","at":8,"lane":-1,"fitness":0.2,"count":4},
                      {"kind":"food","at":8,"lane":1,"fitness":-0.2,"count":4}]}
            """);
        // Two items of four give eight pickups, and the sign of the fitness makes four good and
        // four bad.
        var pickups = SceneObject.FindAll<Pickup>();
        Assert.Equal(8, pickups.Count);
        Assert.All(pickups, p => Assert.Equal(p.IsGood ? (shop ? "strawberry" : "apple") : (shop ? "icecream" : "burger"), Look(p)));

        if (adapter is not null)
        {
            // Selecting another food must also change pickups that already stand in the level: the
            // list is the one taken before, and one step is enough for the change to arrive.
            adapter.SelectFood(Runner.GameTests.Meta.MetaKit.Food(adapter, 5));
            fx.Runtime.Step();
            Assert.All(pickups, p => Assert.Equal(p.IsGood ? "avocado" : "soda", Look(p)));
        }

        // every look keeps its hidden burst, so eating still shows one
        Assert.All(pickups, p => Assert.False(p.Transform.Find("appearance/fx")!.SceneObject.ActiveSelf));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void TheFinishRunOutsFoodIsTheFirstPairToo()
    {
        using var rt = new Runtime(new RuntimeOptions());
        var finish = FinishTemplate.Build();
        // Distinct and Order reduce the pickups to a sorted set of names, so their number and
        // order do not matter, but both foods must occur and no third may.
        var looks = finish.GetComponentsInChildren<Pickup>(includeInactive: true).Select(Look).Distinct().Order().ToArray();
        Assert.Equal(["apple", "burger"], looks);
    }

    /// <summary>
    /// Relies on the model being the first child of "appearance" and bearing its food's name; were
    /// the fx child put first, this would return "fx".
    /// </summary>
    private static string Look(Pickup p) => p.Transform.Find("appearance")!.Children[0].SceneObject.Name;
}
