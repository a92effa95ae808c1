using Runner.Engine;

namespace Runner.Content.Character;

/// <summary>How the hair is worn.</summary>
public enum HairStyle
{
    /// <summary>A short cap of hair.</summary>
    Short,

    /// <summary>Short on top, down to the shoulders at the back.</summary>
    Long,

    /// <summary>A tall crest over a shaved head.</summary>
    Mohawk,

    /// <summary>Short with a round bun at the back of the head.</summary>
    Bun,
}

/// <summary>What the character wears on its head.</summary>
public enum Headwear
{
    None,
    Headband,
    Cap,
    ChefHat,
    CowboyHat,
    Crown,
    Beanie,
}

/// <summary>
/// One character skin: the colours of the body and its clothes and what it wears. Every skin is
/// built on the same rig and body meshes, so the body still fills out with fitness.
/// </summary>
/// <param name="Name">The skin's key: its template is <see cref="TemplateName"/>.</param>
public sealed record SkinLook(
    string Name,
    Color Skin,
    Color Shirt,
    Color Shorts,
    Color Shoes,
    Color Hair,
    HairStyle HairStyle,
    Headwear Headwear,
    Color HeadwearColor,
    bool Sunglasses = false)
{
    /// <summary>The object template of the skin; the first skin is the game's default "avatar".</summary>
    public string TemplateName => Name == SkinLooks.Default.Name ? AvatarTemplate.Name : "avatar-" + Name;
}
