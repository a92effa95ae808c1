using Runner.Engine;

/// <summary>
/// Partial: the shop adapter, with only what the player rig and the pickups use: the skin and
/// the foods in use (none until someone sets them) and the notifications of a change. The shop
/// itself is built later; until then no adapter is placed in the game, so both keep their looks.
/// </summary>
public sealed partial class OrvaneShopAdapter : Component
{
    /// <summary>The skin in use (an avatar template), if any.</summary>
    public SceneObject? skin;

    /// <summary>The good and bad food in use (pickup appearances), if any.</summary>
    public SceneObject? goodFood;

    public SceneObject? badFood;

    public static OrvaneShopAdapter? Instance => SceneObject.FindFirst<OrvaneShopAdapter>();

    public event Action<SceneObject?>? OnSkinChanged;

    public event Action<SceneObject?, SceneObject?>? OnFoodChanged;

    public bool TryGetSkin(out SceneObject? skinInUse)
    {
        skinInUse = skin;
        return skin is not null;
    }

    public bool TryGetFood(out SceneObject? good, out SceneObject? bad)
    {
        good = goodFood;
        bad = badFood;
        return good is not null && bad is not null;
    }

    /// <summary>Uses another skin and tells the listeners.</summary>
    public void SelectSkin(SceneObject? s)
    {
        skin = s;
        OnSkinChanged?.Invoke(s);
    }

    /// <summary>Uses other foods and tells the listeners.</summary>
    public void SelectFood(SceneObject? good, SceneObject? bad)
    {
        goodFood = good;
        badFood = bad;
        OnFoodChanged?.Invoke(good, bad);
    }
}
