using Runner.Engine;

namespace Runner.Content.Character;

/// <summary>
/// The character skins, in the order the shop lists them. Each differs from the others in at least
/// the shirt's colour and what is worn on the head, so that they are told apart at a glance on a
/// phone; the first is the skin a new player has.
/// </summary>
public static class SkinLooks
{
    private static readonly Color Light = new(0.96f, 0.78f, 0.62f);
    private static readonly Color Tan = new(0.85f, 0.62f, 0.45f);
    private static readonly Color Brown = new(0.6f, 0.4f, 0.27f);
    private static readonly Color Dark = new(0.4f, 0.26f, 0.17f);

    public static readonly SkinLook[] All =
    [
        new("classic", Light, AvatarTemplate.Shirt, AvatarTemplate.Shorts, AvatarTemplate.ShoeColor, AvatarTemplate.Hair, HairStyle.Short, Headwear.None, default),
        new("sprinter", Brown, new(0.98f, 0.82f, 0.15f), new(0.1f, 0.1f, 0.12f), new(0.2f, 0.85f, 0.35f), new(0.1f, 0.07f, 0.05f), HairStyle.Short, Headwear.Headband, new(0.9f, 0.15f, 0.2f)),
        new("punk", Light, new(0.12f, 0.12f, 0.14f), new(0.75f, 0.1f, 0.15f), new(0.95f, 0.95f, 0.95f), new(0.75f, 0.25f, 0.95f), HairStyle.Mohawk, Headwear.None, default, Sunglasses: true),
        new("chef", Tan, new(0.97f, 0.97f, 0.95f), new(0.2f, 0.2f, 0.22f), new(0.15f, 0.15f, 0.15f), new(0.25f, 0.15f, 0.08f), HairStyle.Short, Headwear.ChefHat, new(1f, 1f, 1f)),
        new("cowboy", Tan, new(0.62f, 0.32f, 0.15f), new(0.2f, 0.35f, 0.65f), new(0.4f, 0.22f, 0.1f), new(0.55f, 0.35f, 0.15f), HairStyle.Short, Headwear.CowboyHat, new(0.45f, 0.28f, 0.12f)),
        new("royal", Dark, new(0.5f, 0.15f, 0.65f), new(0.95f, 0.95f, 0.9f), new(0.95f, 0.75f, 0.15f), new(0.08f, 0.06f, 0.05f), HairStyle.Long, Headwear.Crown, new(1f, 0.8f, 0.1f)),
        new("winter", Light, new(0.85f, 0.12f, 0.12f), new(0.15f, 0.45f, 0.25f), new(0.35f, 0.2f, 0.1f), new(0.95f, 0.8f, 0.35f), HairStyle.Long, Headwear.Beanie, new(0.2f, 0.55f, 0.95f)),
        new("skater", Brown, new(0.2f, 0.8f, 0.75f), new(0.95f, 0.5f, 0.1f), new(0.1f, 0.1f, 0.35f), new(0.08f, 0.06f, 0.05f), HairStyle.Bun, Headwear.Cap, new(0.95f, 0.35f, 0.6f), Sunglasses: true),
    ];

    /// <summary>The skin of a new player.</summary>
    public static SkinLook Default => All[0];
}
