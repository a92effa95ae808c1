using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Collectibles;

/// <summary>
/// Finds the sprites and object templates that configurations name: templates among the run's
/// object templates, sprites through the resolver the content installs (none without one).
/// </summary>
public static class CollectibleAssets
{
    /// <summary>Sprite by name; set by the content that draws the shop.</summary>
    public static Func<string, Sprite?>? SpriteResolver { get; set; }

    public static Sprite? Sprite(string name) => string.IsNullOrEmpty(name) ? null : SpriteResolver?.Invoke(name);

    public static SceneObject? Template(string name)
    {
        if (string.IsNullOrEmpty(name) || Runtime.Current is not { } rt)
        {
            return null;
        }

        if (!rt.Templates.Contains(name))
        {
            Log.Warning($"No object template '{name}' for a collectible");
            return null;
        }

        return rt.Templates.Load(name);
    }
}
