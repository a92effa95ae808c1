using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// The first finish: a checkered gate with the trigger, a long run-out striped every few units (so
/// that how far a runner gets reads at a glance), food along it under "pickups", and the chest with
/// confetti cannons just past the distance only a perfectly fit runner reaches.
/// </summary>
public static class FinishTemplate
{
    public const string Name = "finish";

    public static readonly Material Checker = new("checker", new Color(0.12f, 0.12f, 0.14f));
    public static readonly Material Stripe = new("run-out stripe", new Color(0.98f, 0.78f, 0.3f));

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

        float length = SectionLength(f);
        TrackParts.Ground("ground", t, 0f, length);
        for (float z = 6f; z < f.maxDistance + f.winDistance; z += 6f)
        {
            TrackParts.Box("stripe", t, new Vector3(0, 0.01f, z), new Vector3(TrackParts.TrackWidth - 0.4f, 0.02f, 0.35f), Stripe);
        }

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
