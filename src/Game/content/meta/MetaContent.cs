using Orvane.Pattern;
using Runner.Content.Levels.Kinds;
using Runner.Engine;

namespace Runner.Content.Meta;

/// <summary>
/// The shop's content: the ids its configurations use (in "Resources/Database/Config"), the food
/// templates the food collectibles name ("food-apple", ...; the skins are the character templates)
/// and the shop adapter, placed under the persistent "game" object.
/// </summary>
public sealed class MetaContent : IContentModule
{
    public const int SkinLabel = 1;
    public const int FoodLabel = 2;
    public const int SkinCategory = 300;
    public const int FoodCategory = 301;

    /// <summary>The object under "game" that carries the library's boot and the adapter.</summary>
    public const string MetaObject = "meta";

    /// <summary>The template name of a food model.</summary>
    public static string FoodTemplate(string look) => "food-" + look;

    public void Register(Runtime runtime)
    {
        foreach (var pair in FoodLooks.Pairs)
        {
            runtime.Templates.Register(FoodTemplate(pair.Good), () => FoodLooks.Template(pair.Good));
            runtime.Templates.Register(FoodTemplate(pair.Bad), () => FoodLooks.Template(pair.Bad));
        }
    }

    /// <summary>Adds "meta": the shop adapter over the shipped categories (the library's boot is in the first scene).</summary>
    public static SceneObject Build(Transform parent)
    {
        var meta = new SceneObject(MetaObject, parent);
        var adapter = meta.AddComponent<OrvaneShopAdapter>();
        adapter.SkinCategoryLabel = SkinLabel;
        adapter.SkinCategoryID = SkinCategory;
        adapter.FoodCategoryLabel = FoodLabel;
        adapter.FoodCategoryID = FoodCategory;
        return meta;
    }
}
