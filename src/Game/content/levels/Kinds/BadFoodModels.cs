/*
 * Builds the six junk-food models out of primitives and one custom wedge mesh. FoodLooks.Fill
 * checks the look's name and makes an empty model object, then passes its transform to Build,
 * which picks the method for that food. Those methods add children through FoodLooks.Part, which
 * sets position and scale; any rotation is set afterwards on the object it returns. Heights are
 * measured up from the model's origin, and the materials are static, so models of every food share
 * them.
 */
using System.Numerics;
using Runner.Engine;
using static Runner.Content.Levels.Kinds.FoodLooks;

namespace Runner.Content.Levels.Kinds;

/// <summary>
/// The bad foods: burger, fries, doughnut, pizza slice, ice cream and soda. Fast-food colours
/// (buns, cartons, icing, cheese) so that they read as junk next to the good food of their pair.
/// </summary>
internal static class BadFoodModels
{
    private static readonly Material Bun = new("food bun", new Color(0.9f, 0.6f, 0.25f));
    private static readonly Material Patty = new("food patty", new Color(0.4f, 0.22f, 0.12f));
    /// <summary>
    /// Used by both the burger's slice and the whole pizza wedge, so a new colour changes both.
    /// </summary>
    private static readonly Material Cheese = new("food cheese", new Color(1f, 0.82f, 0.15f));
    private static readonly Material Fry = new("food fry", new Color(1f, 0.85f, 0.35f));
    private static readonly Material Carton = new("food carton", new Color(0.85f, 0.1f, 0.15f));
    private static readonly Material Dough = new("food dough", new Color(0.85f, 0.6f, 0.35f));
    /// <summary>
    /// Also colours the strawberry scoop of the ice cream.
    /// </summary>
    private static readonly Material Icing = new("food icing", new Color(0.98f, 0.45f, 0.7f));
    private static readonly Material Pepperoni = new("food pepperoni", new Color(0.75f, 0.12f, 0.1f));
    private static readonly Material Crust = new("food crust", new Color(0.82f, 0.52f, 0.22f));
    private static readonly Material Waffle = new("food waffle", new Color(0.86f, 0.64f, 0.34f));
    private static readonly Material Chocolate = new("food chocolate", new Color(0.42f, 0.24f, 0.13f));
    /// <summary>
    /// Also colours the soda's straw.
    /// </summary>
    private static readonly Material Cherry = new("food cherry", new Color(0.9f, 0.05f, 0.12f));
    private static readonly Material Cup = new("food cup", new Color(0.16f, 0.42f, 0.9f));
    private static readonly Material White = new("food white", new Color(0.97f, 0.97f, 0.97f));

    // a three-sided prism: the pizza slice's wedge, tip along +Z (one mesh for every slice)
    private static readonly Lazy<Mesh> Wedge = new(() => Shapes.Cylinder(3));

    public static void Build(string look, Transform m)
    {
        switch (look)
        {
            case "fries":
                Fries(m);
                break;
            case "doughnut":
                Doughnut(m);
                break;
            case "pizza":
                Pizza(m);
                break;
            case "icecream":
                IceCream(m);
                break;
            case "soda":
                Soda(m);
                break;
            // "burger" has no case of its own and lands here. Fill replaces unknown names
            // beforehand, but a bad food added to FoodLooks.Pairs without a case here would pass
            // that check and show as a burger.
            default:
                Burger(m);
                break;
        }
    }

    private static void Burger(Transform m)
    {
        Part(PrimitiveKind.Sphere, m, new(0, 0.06f, 0), new(0.5f, 0.12f, 0.5f), Bun);
        Part(PrimitiveKind.Cylinder, m, new(0, 0.14f, 0), new(0.5f, 0.08f, 0.5f), Patty);
        // The 45 degree turn makes the corners stick out: half the diagonal of 0.45 is about 0.32,
        // past the top bun's radius of 0.26.
        Part(PrimitiveKind.Cube, m, new(0, 0.19f, 0), new(0.45f, 0.02f, 0.45f), Cheese).Transform.LocalRotation = MathX.Euler(0, 45f, 0);
        Part(PrimitiveKind.Sphere, m, new(0, 0.26f, 0), new(0.52f, 0.25f, 0.52f), Bun);
    }

    private static void Fries(Transform m)
    {
        Part(PrimitiveKind.Cube, m, new(0, 0.17f, 0), new(0.3f, 0.34f, 0.18f), Carton);
        for (int i = 0; i < 5; i++)
        {
            // The five fries stand at x = -0.1, -0.05, 0, 0.05 and 0.1, alternate between heights
            // 0.4 and 0.44, and tilt by -12, -6, 0, 6 and 12 degrees. Their lower ends reach down
            // to about 0.25, inside the carton, whose top is at 0.34.
            float x = -0.1f + i * 0.05f;
            var f = Part(PrimitiveKind.Cube, m, new(x, 0.4f + (i % 2) * 0.04f, 0), new(0.04f, 0.3f, 0.04f), Fry);
            f.Transform.LocalRotation = MathX.Euler(0, 0, (i - 2) * 6f);
        }
    }

    private static void Doughnut(Transform m)
    {
        var ring = Part(PrimitiveKind.Torus, m, new(0, 0.25f, 0), new(0.55f, 0.55f, 0.55f), Dough);
        ring.Transform.LocalRotation = MathX.Euler(90f, 0, 0); // standing up, facing the runner
        // The offset is in the model's space, so the turn below doesn't affect it: the icing sits
        // 0.03 towards -Z. It needs the same turn as the dough to stay in the ring's plane.
        var icing = Part(PrimitiveKind.Torus, m, new(0, 0.25f, -0.03f), new(0.56f, 0.56f, 0.4f), Icing);
        icing.Transform.LocalRotation = MathX.Euler(90f, 0, 0);
    }

    // a slice standing on its crust, tip up, with pepperoni on both faces
    private static void Pizza(Transform m)
    {
        // Turning by -90 degrees about X points the wedge's +Z tip upwards and leaves its 0.06
        // thickness along Z, from -0.03 to 0.03.
        Part(Wedge.Value, m, new(0, 0.24f, 0), new(0.56f, 0.06f, 0.72f), Cheese).Transform.LocalRotation = MathX.Euler(-90f, 0, 0);
        Part(PrimitiveKind.Capsule, m, new(0, 0.07f, 0), new(0.16f, 0.6f, 0.16f), Crust).Transform.LocalRotation = MathX.Euler(0, 0, 90f);
        foreach (float z in new[] { -0.035f, 0.035f })
        {
            foreach (var (x, y) in new[] { (0f, 0.34f), (-0.09f, 0.18f), (0.09f, 0.2f) })
            {
                // Each disc is 0.02 thick and centred 0.035 out, so it spans 0.025 to 0.045:
                // slightly sunk into the slice's face at 0.03, with the rest showing.
                Part(PrimitiveKind.Cylinder, m, new(x, y, z), new(0.1f, 0.02f, 0.1f), Pepperoni).Transform.LocalRotation = MathX.Euler(90f, 0, 0);
            }
        }
    }

    // a waffle cone with a strawberry and a chocolate scoop and a cherry on top
    private static void IceCream(Transform m)
    {
        // Upside down, the cone has its tip at 0 and its rim at 0.34. Each part above starts below
        // the top of the one under it (the first scoop at 0.24, the second at 0.44), so no gaps
        // show.
        Part(PrimitiveKind.Cone, m, new(0, 0.17f, 0), new(0.28f, 0.34f, 0.28f), Waffle).Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        Part(PrimitiveKind.Sphere, m, new(0, 0.38f, 0), new(0.32f, 0.28f, 0.32f), Icing);
        Part(PrimitiveKind.Sphere, m, new(0, 0.56f, 0), new(0.27f, 0.24f, 0.27f), Chocolate);
        Part(PrimitiveKind.Sphere, m, new(0, 0.71f, 0), new(0.09f, 0.09f, 0.09f), Cherry);
    }

    // a fast-food cup with a lid, a white band and a straw
    private static void Soda(Transform m)
    {
        Part(PrimitiveKind.Cylinder, m, new(0, 0.22f, 0), new(0.3f, 0.44f, 0.3f), Cup);
        // Slightly wider than the cup (0.31 against 0.3), or the band would be hidden inside it.
        Part(PrimitiveKind.Cylinder, m, new(0, 0.24f, 0), new(0.31f, 0.08f, 0.31f), White);
        Part(PrimitiveKind.Cylinder, m, new(0, 0.46f, 0), new(0.34f, 0.05f, 0.34f), White);
        // The tilted straw's lower end is at about 0.455, within the lid, which spans 0.435 to
        // 0.485.
        Part(PrimitiveKind.Cylinder, m, new(0.04f, 0.6f, 0), new(0.045f, 0.3f, 0.045f), Cherry).Transform.LocalRotation = MathX.Euler(0, 0, -15f);
    }
}
