using Runner.Engine.Serialization;
using Old = OrvanePackages.Tool.Collectible;

namespace OrvanePackages.Tool.Data;

/// <summary>Which record type of the current layout takes the records of each older progress type.</summary>
public static class LegacyConversion
{
    private const string Collectibles = "Orvane.Meta.Collectibles.";

    // older record type → the current type's name, or its generic definition and argument
    private static readonly Dictionary<Type, (string Name, string? Argument)> Table = new()
    {
        [typeof(Meta.DailyReward.DailyRewardProgress)] = ("Orvane.Meta.DailyReward.DailyRewardProgress", null),
        [typeof(Old.CategoryProgress)] = (Collectibles + "CategoryProgress", null),
        [typeof(Meta.Shop.ShopProgress)] = ("Orvane.Meta.Shop.ShopProgress", null),
        [typeof(Meta.RVModule.RVModuleProgress)] = ("Orvane.Meta.RVModules.RVModuleProgress", null),
        [typeof(Old.CollectibleProgress<Old.CollectibleConfig>)] = (Collectibles + "CollectibleProgress`1", Collectibles + "CollectibleConfig"),
        [typeof(Old.CollectibleProgress<Old.PackConfig>)] = (Collectibles + "CollectibleProgress`1", Collectibles + "PackConfig"),
        [typeof(Old.WeightedRandomCollectibleProgress<Old.WeightedRandomCollectibleConfig>)] = (Collectibles + "CollectibleProgress`1", Collectibles + "WeightedRandomCollectibleConfig"),
    };

    /// <summary>The older progress record types whose lists old files may hold.</summary>
    public static readonly Type[] RecordTypes = [.. Table.Keys, typeof(Meta.Mission.MissionProgress)];

    /// <summary>The current record type for an older one; none without an entry or when the current type does not exist.</summary>
    public static Type? CurrentTypeFor(Type older)
    {
        if (!Table.TryGetValue(older, out var entry))
        {
            return null;
        }

        var type = Orvane.Data.SerializationHelper.GetType(entry.Name);
        if (type is null || entry.Argument is null)
        {
            return type;
        }

        if (!type.IsGenericTypeDefinition || Orvane.Data.SerializationHelper.GetType(entry.Argument) is not { } argument)
        {
            return null;
        }

        try
        {
            return type.MakeGenericType(argument);
        }
        catch (ArgumentException)
        {
            return null; // the argument does not fit the current type's constraints
        }
    }
}

/// <summary>The older list and record types that binary files may hold.</summary>
internal static class LegacyTypes
{
    public static readonly IReadOnlyList<Type> All = [.. LegacyConversion.RecordTypes.SelectMany(t => NrbfAllowList.For(typeof(ProgressList<>).MakeGenericType(t)))];
}
