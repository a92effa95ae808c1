using System.Numerics;
using Runner.Engine;

namespace Runner.Game.Content.Levels.Kinds;

/// <summary>
/// Food models made of primitives, about half a unit across, standing on their origin. Good food:
/// apple, carrot, broccoli; bad food: burger, fries, doughnut.
/// </summary>
public static class FoodLooks
{
    public static readonly string[] Good = ["apple", "carrot", "broccoli"];
    public static readonly string[] Bad = ["burger", "fries", "doughnut"];

    private static readonly Material Red = new("food red", new Color(0.86f, 0.12f, 0.14f));
    private static readonly Material Orange = new("food orange", new Color(0.98f, 0.52f, 0.1f));
    private static readonly Material Leaf = new("food leaf", new Color(0.22f, 0.7f, 0.2f));
    private static readonly Material DarkGreen = new("food dark green", new Color(0.12f, 0.5f, 0.16f));
    private static readonly Material Stem = new("food stem", new Color(0.45f, 0.3f, 0.15f));
    private static readonly Material Bun = new("food bun", new Color(0.9f, 0.6f, 0.25f));
    private static readonly Material Patty = new("food patty", new Color(0.4f, 0.22f, 0.12f));
    private static readonly Material Cheese = new("food cheese", new Color(1f, 0.82f, 0.15f));
    private static readonly Material Fry = new("food fry", new Color(1f, 0.85f, 0.35f));
    private static readonly Material Carton = new("food carton", new Color(0.85f, 0.1f, 0.15f));
    private static readonly Material Dough = new("food dough", new Color(0.85f, 0.6f, 0.35f));
    private static readonly Material Icing = new("food icing", new Color(0.98f, 0.45f, 0.7f));

    /// <summary>Builds the "appearance" of a food under <paramref name="parent"/>, with its hidden "fx".</summary>
    public static SceneObject Build(string look, Transform parent)
    {
        var a = new SceneObject("appearance", parent);
        switch (look)
        {
            case "apple":
                Part(PrimitiveKind.Sphere, a, new(0, 0.27f, 0), new(0.5f, 0.48f, 0.5f), Red);
                Part(PrimitiveKind.Cylinder, a, new(0, 0.55f, 0), new(0.04f, 0.1f, 0.04f), Stem);
                Part(PrimitiveKind.Sphere, a, new(0.07f, 0.56f, 0), new(0.14f, 0.04f, 0.08f), Leaf);
                break;
            case "carrot":
                var body = Part(PrimitiveKind.Cone, a, new(0, 0.3f, 0), new(0.2f, 0.55f, 0.2f), Orange);
                body.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f); // point down
                Part(PrimitiveKind.Cylinder, a, new(0, 0.65f, 0), new(0.05f, 0.16f, 0.05f), Leaf);
                Part(PrimitiveKind.Cylinder, a, new(0.05f, 0.62f, 0), new(0.04f, 0.12f, 0.04f), Leaf).Transform.LocalRotation = MathX.Euler(0, 0, -25f);
                break;
            case "broccoli":
                Part(PrimitiveKind.Cylinder, a, new(0, 0.15f, 0), new(0.12f, 0.3f, 0.12f), Leaf);
                Part(PrimitiveKind.Sphere, a, new(0, 0.4f, 0), new(0.3f, 0.26f, 0.3f), DarkGreen);
                Part(PrimitiveKind.Sphere, a, new(-0.12f, 0.34f, 0.04f), new(0.2f, 0.18f, 0.2f), DarkGreen);
                Part(PrimitiveKind.Sphere, a, new(0.12f, 0.35f, -0.03f), new(0.2f, 0.18f, 0.2f), DarkGreen);
                break;
            case "burger":
                Part(PrimitiveKind.Sphere, a, new(0, 0.06f, 0), new(0.5f, 0.12f, 0.5f), Bun);
                Part(PrimitiveKind.Cylinder, a, new(0, 0.14f, 0), new(0.5f, 0.08f, 0.5f), Patty);
                Part(PrimitiveKind.Cube, a, new(0, 0.19f, 0), new(0.45f, 0.02f, 0.45f), Cheese).Transform.LocalRotation = MathX.Euler(0, 45f, 0);
                Part(PrimitiveKind.Sphere, a, new(0, 0.26f, 0), new(0.52f, 0.25f, 0.52f), Bun);
                break;
            case "fries":
                Part(PrimitiveKind.Cube, a, new(0, 0.17f, 0), new(0.3f, 0.34f, 0.18f), Carton);
                for (int i = 0; i < 5; i++)
                {
                    float x = -0.1f + i * 0.05f;
                    var f = Part(PrimitiveKind.Cube, a, new(x, 0.4f + (i % 2) * 0.04f, 0), new(0.04f, 0.3f, 0.04f), Fry);
                    f.Transform.LocalRotation = MathX.Euler(0, 0, (i - 2) * 6f);
                }

                break;
            default: // doughnut
                var ring = Part(PrimitiveKind.Torus, a, new(0, 0.25f, 0), new(0.55f, 0.55f, 0.55f), Dough);
                ring.Transform.LocalRotation = MathX.Euler(90f, 0, 0); // standing up, facing the runner
                var icing = Part(PrimitiveKind.Torus, a, new(0, 0.25f, -0.03f), new(0.56f, 0.56f, 0.4f), Icing);
                icing.Transform.LocalRotation = MathX.Euler(90f, 0, 0);
                break;
        }

        bool good = Array.IndexOf(Good, look) >= 0;
        TrackLook.Burst(a.Transform, good ? new Color(0.4f, 0.95f, 0.4f) : new Color(0.95f, 0.4f, 0.3f), new Color(1f, 1f, 0.6f))
            .Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        return a;
    }

    private static SceneObject Part(PrimitiveKind kind, SceneObject parent, Vector3 at, Vector3 size, Material m)
    {
        var o = Primitive.Create(kind, kind.ToString().ToLowerInvariant(), parent.Transform, m);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        return o;
    }
}
