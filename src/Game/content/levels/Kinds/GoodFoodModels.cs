using System.Numerics;
using Runner.Engine;
using static Runner.Content.Levels.Kinds.FoodLooks;

namespace Runner.Content.Levels.Kinds;

/// <summary>
/// The good foods: apple, carrot, broccoli, banana, strawberry and avocado. Bright natural colours
/// and round shapes, so that from the runner's camera they read as fruit and vegetables at a glance.
/// </summary>
internal static class GoodFoodModels
{
    private static readonly Material Red = new("food red", new Color(0.86f, 0.12f, 0.14f));
    private static readonly Material Orange = new("food orange", new Color(0.98f, 0.52f, 0.1f));
    private static readonly Material Leaf = new("food leaf", new Color(0.22f, 0.7f, 0.2f));
    private static readonly Material DarkGreen = new("food dark green", new Color(0.12f, 0.5f, 0.16f));
    private static readonly Material Stem = new("food stem", new Color(0.45f, 0.3f, 0.15f));
    private static readonly Material Banana = new("food banana", new Color(1f, 0.86f, 0.2f));
    private static readonly Material Strawberry = new("food strawberry", new Color(0.93f, 0.1f, 0.2f));
    private static readonly Material Seed = new("food seed", new Color(1f, 0.93f, 0.45f));
    private static readonly Material AvocadoSkin = new("food avocado skin", new Color(0.1f, 0.32f, 0.1f));
    private static readonly Material AvocadoFlesh = new("food avocado flesh", new Color(0.78f, 0.9f, 0.38f));
    private static readonly Material Pit = new("food pit", new Color(0.5f, 0.28f, 0.12f));

    // the strawberry's body: round shoulders narrowing to a point at the bottom (one mesh for every berry)
    private static readonly Lazy<Mesh> Berry = new(() => Shapes.Lathe("Berry",
    [
        (new(0f, -0.5f), -Vector2.UnitY),
        (new(0.12f, -0.36f), Vector2.Normalize(new(0.82f, -0.57f))),
        (new(0.3f, -0.1f), Vector2.Normalize(new(0.9f, -0.4f))),
        (new(0.45f, 0.18f), Vector2.Normalize(new(0.98f, -0.1f))),
        (new(0.47f, 0.32f), Vector2.Normalize(new(0.8f, 0.55f))),
        (new(0.36f, 0.45f), Vector2.Normalize(new(0.45f, 0.9f))),
        (new(0.18f, 0.5f), Vector2.Normalize(new(0.15f, 1f))),
        (new(0f, 0.5f), Vector2.UnitY),
    ]));

    public static void Build(string look, Transform m)
    {
        switch (look)
        {
            case "carrot":
                Carrot(m);
                break;
            case "broccoli":
                Broccoli(m);
                break;
            case "banana":
                BananaModel(m);
                break;
            case "strawberry":
                StrawberryModel(m);
                break;
            case "avocado":
                Avocado(m);
                break;
            default:
                Apple(m);
                break;
        }
    }

    private static void Apple(Transform m)
    {
        Part(PrimitiveKind.Sphere, m, new(0, 0.27f, 0), new(0.5f, 0.48f, 0.5f), Red);
        Part(PrimitiveKind.Cylinder, m, new(0, 0.55f, 0), new(0.04f, 0.1f, 0.04f), Stem);
        Part(PrimitiveKind.Sphere, m, new(0.07f, 0.56f, 0), new(0.14f, 0.04f, 0.08f), Leaf);
    }

    private static void Carrot(Transform m)
    {
        var body = Part(PrimitiveKind.Cone, m, new(0, 0.3f, 0), new(0.26f, 0.55f, 0.26f), Orange);
        body.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f); // point down
        Part(PrimitiveKind.Cylinder, m, new(0, 0.65f, 0), new(0.05f, 0.16f, 0.05f), Leaf);
        Part(PrimitiveKind.Cylinder, m, new(0.05f, 0.62f, 0), new(0.04f, 0.12f, 0.04f), Leaf).Transform.LocalRotation = MathX.Euler(0, 0, -25f);
    }

    private static void Broccoli(Transform m)
    {
        Part(PrimitiveKind.Cylinder, m, new(0, 0.15f, 0), new(0.12f, 0.3f, 0.12f), Leaf);
        Part(PrimitiveKind.Sphere, m, new(0, 0.4f, 0), new(0.3f, 0.26f, 0.3f), DarkGreen);
        Part(PrimitiveKind.Sphere, m, new(-0.12f, 0.34f, 0.04f), new(0.2f, 0.18f, 0.2f), DarkGreen);
        Part(PrimitiveKind.Sphere, m, new(0.12f, 0.35f, -0.03f), new(0.2f, 0.18f, 0.2f), DarkGreen);
    }

    // a smile-shaped crescent: five capsules along an arc, thinner towards the ends, with a stalk
    // at one end and a dark tip at the other
    private static void BananaModel(Transform m)
    {
        const float R = 0.27f, Y = 0.08f;
        for (int i = -2; i <= 2; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            float thick = i == 0 ? 0.3f : Math.Abs(i) == 1 ? 0.28f : 0.22f;
            var seg = Part(PrimitiveKind.Capsule, m, new(R * MathF.Sin(a), Y + R * (1f - MathF.Cos(a)), 0), new(thick, 0.26f, thick * 0.95f), Banana);
            seg.Transform.LocalRotation = MathX.Euler(0, 0, 90f + i * 30f);
        }

        Part(PrimitiveKind.Cylinder, m, new(-0.27f, Y + 0.24f, 0), new(0.05f, 0.1f, 0.05f), Stem).Transform.LocalRotation = MathX.Euler(0, 0, 20f);
        Part(PrimitiveKind.Sphere, m, new(0.26f, Y + 0.21f, 0), new(0.06f, 0.06f, 0.06f), Stem);
    }

    // a berry with round shoulders narrowing to a point, a star of two crossed leaves on top, seeds on its face
    private static void StrawberryModel(Transform m)
    {
        Part(Berry.Value, m, new(0, 0.26f, 0), new(0.46f, 0.5f, 0.46f), Strawberry);
        Part(PrimitiveKind.Sphere, m, new(0, 0.5f, 0), new(0.36f, 0.04f, 0.1f), Leaf).Transform.LocalRotation = MathX.Euler(0, 45f, 0);
        Part(PrimitiveKind.Sphere, m, new(0, 0.5f, 0), new(0.36f, 0.04f, 0.1f), Leaf).Transform.LocalRotation = MathX.Euler(0, -45f, 0);
        Part(PrimitiveKind.Cylinder, m, new(0, 0.57f, 0), new(0.04f, 0.1f, 0.04f), Leaf);
        foreach (var (x, y, z) in new[] { (-0.1f, 0.36f, -0.2f), (0.1f, 0.36f, -0.2f), (0f, 0.22f, -0.14f), (0f, 0.38f, 0.21f) })
        {
            Part(PrimitiveKind.Sphere, m, new(x, y, z), new(0.05f, 0.06f, 0.04f), Seed);
        }
    }

    // a halved avocado standing up, its cut face with the pit turned to both sides so that it reads
    // as an avocado at every angle of its slow turn
    private static void Avocado(Transform m)
    {
        Part(PrimitiveKind.Sphere, m, new(0, 0.2f, 0), new(0.42f, 0.4f, 0.2f), AvocadoSkin);
        Part(PrimitiveKind.Sphere, m, new(0, 0.4f, 0), new(0.3f, 0.34f, 0.18f), AvocadoSkin);
        Part(PrimitiveKind.Sphere, m, new(0, 0.2f, 0), new(0.35f, 0.33f, 0.24f), AvocadoFlesh);
        Part(PrimitiveKind.Sphere, m, new(0, 0.39f, 0), new(0.24f, 0.28f, 0.22f), AvocadoFlesh);
        Part(PrimitiveKind.Sphere, m, new(0, 0.19f, 0), new(0.17f, 0.17f, 0.28f), Pit);
    }
}
