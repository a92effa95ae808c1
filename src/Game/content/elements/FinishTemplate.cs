using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// The first finish: a checkered gate with the trigger, a long run-out of multiplier tiles (so that
/// how far a runner gets reads at a glance, and pays: the tile a runner stops on is his multiplier),
/// food along it under "pickups", and the chest with confetti cannons on the last tile, just past
/// the distance only a perfectly fit runner reaches.
/// </summary>
public static class FinishTemplate
{
    public const string Name = "finish";

    public static readonly Material Checker = new("checker", new Color(0.12f, 0.12f, 0.14f));

    /// <summary>Length of the whole section for the default distances.</summary>
    public static float SectionLength(Finish f) => f.maxDistance + f.winDistance + 6f;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(Name);
        var t = root.Transform;
        var f = root.AddComponent<Finish>();
        f.speed = 6f;
        f.minDistance = 6f;
        f.maxDistance = 30f;
        f.winDistance = 4f;
        f.minPickupsToRemove = 0.2f;
        f.maxPickupsToRemove = 0.5f;

        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(TrackParts.TrackWidth, 3f, 0.5f);
        trigger.Center = new Vector3(0, 1.5f, 0.25f);

        Tiles(t, f);

        Gate(t, Vector3.Zero);
        // food along the run-out: good food keeps a runner going, bad food cuts the run short
        var pickups = new SceneObject("pickups", t);
        int n = 0;
        for (float z = 5f; z < f.maxDistance; z += 4f, n++)
        {
            bool good = n % 2 == 0;
            var look = good ? Levels.Kinds.FoodLooks.First.Good : Levels.Kinds.FoodLooks.First.Bad;
            FoodPair.Pickup(pickups.Transform, look, good ? 0.1f : -0.1f, 2, new Vector3(good ? -FoodPair.Lane : FoodPair.Lane, 0, z));
        }


        float chestAt = f.maxDistance + f.winDistance + 1.6f;
        ChestTemplate.Build(t, new Vector3(0, 0, chestAt));
        foreach (float x in new[] { -2f, 2f })
        {
            var c = TrackEffects.Confetti(t, "confetti");
            c.Transform.LocalPosition = new Vector3(x, 0.5f, chestAt - 0.5f);
            f.confettis.Add(c);
        }

        var coins = TrackEffects.CoinBurst(t);
        coins.Transform.LocalPosition = new Vector3(0, 1f, chestAt);
        f.confettis.Add(coins);

        return root;
    }

    /// <summary>Multiplier of the last tile, the stretch before the chest.</summary>
    public const int TopMultiplier = 6;

    /// <summary>
    /// The run-out's floor: tiles x1 to x6 that pay for the distance run. Every runner gets past
    /// x1 (the shortest run-out, a little beyond); x2 to x5 share the distances between it and the
    /// full one; x6 lies past the full distance, on the way to the chest, which only a runner at
    /// full fitness reaches. A runner stops with his feet on the tile that pays him.
    /// </summary>
    private static void Tiles(Transform t, Finish f)
    {
        float first = f.minDistance + 1f;
        float last = f.maxDistance + 1f;
        float step = (last - first) / (TopMultiplier - 2);
        Finish2Template.Tile(t, 1, TopMultiplier, 0f, first);
        for (int m = 2; m < TopMultiplier; m++)
        {
            Finish2Template.Tile(t, m, TopMultiplier, first + (step * (m - 2)), first + (step * (m - 1)));
        }

        Finish2Template.Tile(t, TopMultiplier, TopMultiplier, last, SectionLength(f));
    }

    /// <summary>A checkered arch across the track at a local point.</summary>
    public static void Gate(Transform parent, Vector3 at)
    {
        var gate = new SceneObject("gate", parent);
        gate.Transform.LocalPosition = at;
        float w = TrackParts.TrackWidth / 2f + 0.3f;
        TrackParts.Pole("postL", gate.Transform, new Vector3(-w, 0, 0), 0.25f, 3.4f, TrackParts.White);
        TrackParts.Pole("postR", gate.Transform, new Vector3(w, 0, 0), 0.25f, 3.4f, TrackParts.White);
        const int squares = 12;
        float size = 2f * w / squares;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < squares; i++)
            {
                var m = (i + row) % 2 == 0 ? Checker : TrackParts.White;
                TrackParts.Box("square", gate.Transform, new Vector3(-w + size * (i + 0.5f), 3.2f + size * row, 0), new Vector3(size, size, 0.1f), m);
            }
        }
    }
}
