using Runner.Engine;

/// <summary>
/// Placeholder of the shop adapter with only what the player rig and the pickups use. No adapter
/// exists until the shop is built, so <see cref="Instance"/> finds none and both keep their
/// default looks.
/// </summary>
public sealed partial class OrvaneShopAdapter : Component
{
    public static OrvaneShopAdapter? Instance => SceneObject.FindFirst<OrvaneShopAdapter>();

    public event Action<SceneObject?>? OnSkinChanged;

    public event Action<SceneObject?, SceneObject?>? OnFoodChanged;

    public bool TryGetSkin(out SceneObject? skin)
    {
        skin = null;
        return false;
    }

    public bool TryGetFood(out SceneObject? goodFood, out SceneObject? badFood)
    {
        goodFood = null;
        badFood = null;
        return false;
    }

    /// <summary>Raises the two notifications (what selecting a skin or a food in the shop does).</summary>
    public void Raise(SceneObject? skin, SceneObject? good, SceneObject? bad)
    {
        OnSkinChanged?.Invoke(skin);
        OnFoodChanged?.Invoke(good, bad);
    }
}
