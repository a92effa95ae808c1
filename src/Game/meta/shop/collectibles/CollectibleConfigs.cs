using Orvane.Data;

namespace Orvane.Meta.Collectibles;

/// <summary>Anything that can be owned or spent: a currency, a skin, a food, a pack.</summary>
[Serializable]
public class CollectibleConfig : Config, IconPossessor
{
    /// <summary>Name of the sprite shown for it.</summary>
    public string icon = "";

    /// <summary>HTML colour (#rrggbb or #rrggbbaa).</summary>
    public string color = "";

    /// <summary>Name of the object template of the item (a skin's character, a good food).</summary>
    public string template = "";

    /// <summary>Name of the second template (a food's bad food); empty for everything else.</summary>
    public string template2 = "";

    public bool enable = true;

    /// <summary>The amount a new player has.</summary>
    public double baseAmount;

    public double maxAmount = 1;

    /// <summary>Label ids; categories gather the collectibles that carry all of theirs.</summary>
    public List<int> labels = [];

    public string Icon
    {
        get => icon;
        set => icon = value;
    }

    public string Color
    {
        get => color;
        set => color = value;
    }

    public override IData Clone()
    {
        var c = (CollectibleConfig)base.Clone();
        c.labels = [.. labels];
        return c;
    }
}

/// <summary>A collectible made of others, by id.</summary>
[Serializable]
public class CompositeCollectibleConfig : CollectibleConfig
{
    public List<int> collectiblesIds = [];

    public override IData Clone()
    {
        var c = (CompositeCollectibleConfig)base.Clone();
        c.collectiblesIds = [.. collectiblesIds];
        return c;
    }
}

/// <summary>A pack: collecting it pays out <see cref="amounts"/> of each member.</summary>
[Serializable]
public class PackConfig : CompositeCollectibleConfig
{
    public List<int> amounts = [];

    public override IData Clone()
    {
        var c = (PackConfig)base.Clone();
        c.amounts = [.. amounts];
        return c;
    }
}

/// <summary>Whatever hands a collection it cannot take to another collectible.</summary>
public interface IFallbackProvider
{
    int FallbackId { get; }
}

/// <summary>A shop category: a random picker over the collectibles sharing its labels, with a price that grows.</summary>
[Serializable]
public class CategoryConfig : CollectibleConfig, IFallbackProvider
{
    public int row;
    public int column;

    /// <summary>Price growth per item already bought: the price is (1 + (multiplier − 1) × amount) × the base price.</summary>
    public float multiplier = 1f;

    /// <summary>Translation key of the text on the buy button.</summary>
    public string purchasableText = "";

    /// <summary>The currency the category is bought with (0 or less: not for sale).</summary>
    public int currencyId;

    public int fallbackId;

    public int FallbackId => fallbackId;
}

/// <summary>A weighted random picker (rewards), with daily overrides.</summary>
[Serializable]
public class WeightedRandomCollectibleConfig : CompositeCollectibleConfig, IFallbackProvider
{
    public List<float> weights = [];
    public int overrideId;
    public bool excludePickedElements;
    public int fallbackId;

    public int FallbackId => fallbackId;

    public override IData Clone()
    {
        var c = (WeightedRandomCollectibleConfig)base.Clone();
        c.weights = [.. weights];
        return c;
    }
}

/// <summary>A label: a name and an id that collectibles carry.</summary>
[Serializable]
public class LabelConfig : Config;

/// <summary>
/// Forced picks and exclusions of a weighted picker by daily show count or pick count; entry i is
/// (<see cref="dailyShowCount"/>[i], <see cref="pickCount"/>[i], <see cref="collectibleId"/>[i], <see cref="isInclusion"/>[i]).
/// </summary>
[Serializable]
public class RandomCollectibleOverridesConfig : Config
{
    public List<int> dailyShowCount = [];
    public List<int> pickCount = [];
    public List<int> collectibleId = [];
    public List<bool> isInclusion = [];

    /// <summary>Whether entry <paramref name="i"/> concerns the pair: by pick count when that is given, else by show count.</summary>
    public bool IsConcerned(int i, int showCount, int picks)
    {
        if (picks >= 0)
        {
            return i < pickCount.Count && pickCount[i] == picks;
        }

        return showCount >= 0 && i < dailyShowCount.Count && dailyShowCount[i] == showCount;
    }

    /// <summary>The collectible the first concerned inclusion forces, or −1.</summary>
    public int ForcedCollectible(int showCount, int picks)
    {
        for (int i = 0; i < dailyShowCount.Count; i++)
        {
            if (i < isInclusion.Count && isInclusion[i] && i < collectibleId.Count && IsConcerned(i, showCount, picks))
            {
                return collectibleId[i];
            }
        }

        return -1;
    }

    /// <summary>The collectibles excluded by every concerned entry that is not an inclusion, in entry order.</summary>
    public List<int> ExclusionOverrides(int showCount, int picks)
    {
        var list = new List<int>();
        for (int i = 0; i < dailyShowCount.Count; i++)
        {
            if (i < isInclusion.Count && !isInclusion[i] && i < collectibleId.Count && IsConcerned(i, showCount, picks))
            {
                list.Add(collectibleId[i]);
            }
        }

        return list;
    }
}
