using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Levels.Kinds;

/// <summary>
/// The food models, in six pairs of a good and a bad food. Each model is made of a few primitives
/// with shared materials, merged into one mesh that keeps their colours (one draw per food), about
/// half a unit across, standing on its origin, under an "appearance"
/// whose first child is named after the food and which holds the hidden "fx" burst shown when the
/// food is eaten. Until the shop picks a pair, the pickups show the <see cref="First"/> one.
/// </summary>
public static class FoodLooks
{
    /// <summary>Every pair, in the order the shop lists them; the first is the one a new player has.</summary>
    public static readonly FoodPairLook[] Pairs =
    [
        new("apple-burger", "apple", "burger"),
        new("carrot-fries", "carrot", "fries"),
        new("broccoli-doughnut", "broccoli", "doughnut"),
        new("banana-pizza", "banana", "pizza"),
        new("strawberry-icecream", "strawberry", "icecream"),
        new("avocado-soda", "avocado", "soda"),
    ];

    /// <summary>The good foods, one per pair, in pair order.</summary>
    public static readonly string[] Good = Array.ConvertAll(Pairs, p => p.Good);

    /// <summary>The bad foods, one per pair, in pair order.</summary>
    public static readonly string[] Bad = Array.ConvertAll(Pairs, p => p.Bad);

    private static readonly Color GoodBurst = new(0.4f, 0.95f, 0.4f);
    private static readonly Color BadBurst = new(0.95f, 0.4f, 0.3f);
    private static readonly Color BurstTint = new(1f, 1f, 0.6f);

    /// <summary>The pair the pickups show while no shop says otherwise.</summary>
    public static FoodPairLook First => Pairs[0];

    /// <summary>
    /// The pair the shop has in use (the first pair without a shop): levels are built with it, so
    /// that their pickups need not change their looks when they start.
    /// </summary>
    public static FoodPairLook InUse
    {
        get
        {
            if (OrvaneShopAdapter.Instance is { } shop && shop.TryGetFood(out var good, out _) && good is { Transform.ChildCount: > 0 })
            {
                string name = good.Transform.GetChild(0).SceneObject.Name;
                foreach (var p in Pairs)
                {
                    if (p.Good == name)
                    {
                        return p;
                    }
                }
            }

            return First;
        }
    }

    /// <summary>Whether <paramref name="look"/> names one of the foods.</summary>
    public static bool IsLook(string? look) => IsGood(look) || Array.IndexOf(Bad, look) >= 0;

    /// <summary>Whether <paramref name="look"/> names a good food.</summary>
    public static bool IsGood(string? look) => Array.IndexOf(Good, look) >= 0;

    /// <summary>The pair at <paramref name="index"/>; out of range it is logged and the first pair is used.</summary>
    public static FoodPairLook Pair(int index)
    {
        if (index >= 0 && index < Pairs.Length)
        {
            return Pairs[index];
        }

        Log.Warning($"There is no food pair {index} (there are {Pairs.Length}); using '{First.Name}'");
        return First;
    }

    /// <summary>The pair called <paramref name="name"/>; an unknown name is logged and the first pair is used.</summary>
    public static FoodPairLook Pair(string? name)
    {
        foreach (var p in Pairs)
        {
            if (p.Name == name)
            {
                return p;
            }
        }

        Log.Warning($"Unknown food pair '{name}'; using '{First.Name}'");
        return First;
    }

    /// <summary>Builds the "appearance" of a food under <paramref name="parent"/>, with its hidden "fx".</summary>
    public static SceneObject Build(string look, Transform parent)
    {
        var a = new SceneObject("appearance", parent);
        Fill(a, look);
        return a;
    }

    /// <summary>
    /// The good and the bad food of a pair as templates of an "appearance", the form in which the
    /// shop hands foods to the pickups.
    /// </summary>
    public static (SceneObject Good, SceneObject Bad) Templates(FoodPairLook pair) => (Template(pair.Good), Template(pair.Bad));

    /// <summary>One food as a template of an "appearance".</summary>
    public static SceneObject Template(string look)
    {
        var a = SceneObject.CreateTemplate("appearance");
        Fill(a, look);
        return a;
    }

    private static void Fill(SceneObject appearance, string look)
    {
        if (!IsLook(look))
        {
            Log.Warning($"Unknown food '{look}'; showing '{First.Good}'");
            look = First.Good;
        }

        var model = new SceneObject(look, appearance.Transform);
        bool good = IsGood(look);
        var merged = Merged(look);
        if (merged.Count == 0)
        {
            BuildParts(look, model.Transform);
        }

        foreach (var m in merged)
        {
            var o = new SceneObject("mesh", model.Transform);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = m.Mesh;
            r.SharedMaterial = m.Material;
        }

        TrackLook.Burst(appearance.Transform, good ? GoodBurst : BadBurst, BurstTint).Transform.LocalPosition = new Vector3(0, 0.3f, 0);
    }

    // each food's parts merged into one mesh with their colours, made once for every pickup
    private static readonly Dictionary<string, List<MergedMesh>> MergedModels = [];
    private static readonly Lock MergedLock = new();

    /// <summary>The food's parts as one mesh (with coarser forms), so that a food is one draw; empty when they could not be merged.</summary>
    private static List<MergedMesh> Merged(string look)
    {
        lock (MergedLock)
        {
            if (MergedModels.TryGetValue(look, out var known))
            {
                return known;
            }
        }

        var parts = SceneObject.CreateTemplate(look);
        BuildParts(look, parts.Transform);
        var merged = MeshMerger.Merge(parts.Transform, "food " + look, bakeColours: true);
        lock (MergedLock)
        {
            return MergedModels.TryAdd(look, merged) ? merged : MergedModels[look];
        }
    }

    private static void BuildParts(string look, Transform model)
    {
        if (IsGood(look))
        {
            GoodFoodModels.Build(look, model);
        }
        else
        {
            BadFoodModels.Build(look, model);
        }
    }

    /// <summary>One primitive of a food model, placed and sized in the model's space.</summary>
    internal static SceneObject Part(PrimitiveKind kind, Transform model, Vector3 at, Vector3 size, Material m)
    {
        var o = Primitive.Create(kind, kind.ToString().ToLowerInvariant(), model, m);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        return o;
    }

    /// <summary>A part drawing one of the foods' own shared meshes.</summary>
    internal static SceneObject Part(Mesh mesh, Transform model, Vector3 at, Vector3 size, Material m)
    {
        var o = new SceneObject(mesh.Name.ToLowerInvariant(), model);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        return o;
    }
}
