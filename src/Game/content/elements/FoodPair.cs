using System.Numerics;
using Runner.Engine;
using Runner.Content.Levels.Kinds;

namespace Runner.Content.Elements;

/// <summary>Food placed by the finish sections: single pickups and the pairs of the second finish.</summary>
public static class FoodPair
{
    /// <summary>Fitness a finish pickup gives (good food) or takes (bad food).</summary>
    public const float Step = 0.25f;

    /// <summary>Sideways distance of each food of a pair from the centre line.</summary>
    public const float Lane = 1.3f;

    /// <summary>A food pickup as the track's food items are: a trigger sphere, the look and a slow turn.</summary>
    public static SceneObject Pickup(Transform parent, string look, float fitness, int coins, Vector3 at)
    {
        var o = new SceneObject(NameOf(fitness), parent);
        o.Transform.LocalPosition = at;
        Equip(o, look, fitness, coins);
        return o;
    }

    /// <summary>The name of a food pickup: good or bad by the sign of its fitness.</summary>
    public static string NameOf(float fitness) => fitness > 0f ? "food (good)" : "food (bad)";

    /// <summary>Makes an object a food pickup: the pickup, its trigger sphere, its look and a slow turn.</summary>
    public static void Equip(SceneObject o, string look, float fitness, int coins)
    {
        var pickup = o.AddComponent<Pickup>();
        pickup.fitness = fitness;
        pickup.coins = coins;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.55f;
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        FoodLooks.Build(look, o.Transform).Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        o.AddComponent<Spinner>();
    }

    /// <summary>A good food on the left and a bad one on the right: the runner picks which way its fitness goes.</summary>
    public static void Fill(Transform pair)
    {
        Pickup(pair, FoodLooks.Good[0], Step, 1, new Vector3(-Lane, 0, 0));
        Pickup(pair, FoodLooks.Bad[0], -Step, 1, new Vector3(Lane, 0, 0));
    }
}
