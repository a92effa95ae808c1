/*
 * Builds a skin's hair, headwear and sunglasses by hanging primitives on the head transform it is
 * given. Hair, Hat and Sunglasses work independently of one another: each picks shapes, offsets
 * and sizes and passes them to Part, which makes and places one primitive. Nothing is remembered
 * or returned, so calling a method again adds another set instead of replacing the first. Offsets
 * are in the head's local space, with +Z towards the face.
 */
using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Character;

/// <summary>The hair, the headwear and the sunglasses of a skin, made of primitives on the head bone.</summary>
internal static class SkinAccessories
{
    public static void Hair(Transform head, HairStyle style, Material hair)
    {
        // A mohawk leaves this rounded cap out so that the crest stands on a bare head. Short gets
        // only the cap, which is why the switch below has no case for it.
        if (style != HairStyle.Mohawk)
        {
            Part(PrimitiveKind.Sphere, "hair", head, hair, new(0f, 0.17f, -0.02f), new(0.29f, 0.24f, 0.29f));
        }

        switch (style)
        {
            case HairStyle.Long:
                Part(PrimitiveKind.Sphere, "hair_back", head, hair, new(0f, 0.06f, -0.085f), new(0.28f, 0.34f, 0.16f));
                break;
            case HairStyle.Mohawk:
                Part(PrimitiveKind.Cube, "hair_crest", head, hair, new(0f, 0.27f, -0.02f), new(0.05f, 0.14f, 0.28f));
                break;
            case HairStyle.Bun:
                Part(PrimitiveKind.Sphere, "hair_bun", head, hair, new(0f, 0.26f, -0.13f), new(0.13f, 0.13f, 0.13f));
                break;
        }
    }

    public static void Hat(Transform head, Headwear kind, Material m)
    {
        // None matches no case and leaves the head bare; so would a new Headwear value until it
        // gets a case here.
        switch (kind)
        {
            case Headwear.Headband:
                Part(PrimitiveKind.Cylinder, "headband", head, m, new(0f, 0.2f, -0.01f), new(0.3f, 0.05f, 0.3f));
                break;
            case Headwear.Cap:
                Part(PrimitiveKind.Sphere, "cap", head, m, new(0f, 0.21f, -0.01f), new(0.31f, 0.2f, 0.31f));
                Part(PrimitiveKind.Cube, "cap_visor", head, m, new(0f, 0.2f, 0.15f), new(0.22f, 0.025f, 0.15f));
                break;
            case Headwear.ChefHat:
                Part(PrimitiveKind.Cylinder, "chef_hat", head, m, new(0f, 0.33f, -0.01f), new(0.25f, 0.2f, 0.25f));
                Part(PrimitiveKind.Sphere, "chef_hat_top", head, m, new(0f, 0.45f, -0.01f), new(0.36f, 0.18f, 0.36f));
                break;
            case Headwear.CowboyHat:
                Part(PrimitiveKind.Cylinder, "hat_brim", head, m, new(0f, 0.24f, -0.01f), new(0.56f, 0.025f, 0.56f));
                Part(PrimitiveKind.Cylinder, "hat_crown", head, m, new(0f, 0.31f, -0.01f), new(0.27f, 0.14f, 0.27f));
                break;
            case Headwear.Crown:
                Part(PrimitiveKind.Cylinder, "crown", head, m, new(0f, 0.29f, -0.01f), new(0.24f, 0.08f, 0.24f));
                for (int i = 0; i < 5; i++)
                {
                    // Spaces the points 72 degrees apart on a circle of radius 0.1 around the
                    // band's own centre, z = -0.01. Point 0 lands in front at x = 0, z = 0.09;
                    // point 1 at about x = 0.095, z = 0.021.
                    float a = i * MathF.Tau / 5f;
                    Part(PrimitiveKind.Cone, "crown_point", head, m, new(MathF.Sin(a) * 0.1f, 0.36f, (MathF.Cos(a) * 0.1f) - 0.01f), new(0.06f, 0.08f, 0.06f));
                }

                break;
            case Headwear.Beanie:
                Part(PrimitiveKind.Sphere, "beanie", head, m, new(0f, 0.2f, -0.01f), new(0.31f, 0.26f, 0.31f));
                Part(PrimitiveKind.Sphere, "beanie_pompom", head, m, new(0f, 0.34f, -0.01f), new(0.11f, 0.11f, 0.11f));
                break;
        }
    }

    public static void Sunglasses(Transform head, Material m)
    {
        // The sign mirrors one lens across the middle of the face, giving x = -0.058 and x =
        // 0.058.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(PrimitiveKind.Cube, side < 0 ? "glass_L" : "glass_R", head, m, new(0.058f * side, 0.148f, 0.135f), new(0.085f, 0.055f, 0.02f));
        }

        Part(PrimitiveKind.Cube, "glasses_bridge", head, m, new(0f, 0.155f, 0.137f), new(0.05f, 0.012f, 0.015f));
    }

    private static void Part(PrimitiveKind kind, string name, Transform head, Material m, Vector3 at, Vector3 size)
    {
        // Position and scale are set as local values, so they count relative to the head and the
        // part follows it.
        var o = Primitive.Create(kind, name, head, m);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
    }
}
