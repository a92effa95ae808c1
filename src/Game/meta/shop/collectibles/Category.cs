using Runner.Engine;

namespace Orvane.Meta.Collectibles;

/// <summary>
/// A shop category: every collectible (not itself a category) that carries all of its labels, the
/// item in use, and a uniform pick among the items not yet owned. Buying one unit of it unlocks one
/// item, and each unit taken raises its price.
/// </summary>
public sealed class Category(CategoryProgress record) : RandomCollectible<CategoryConfig>(record)
{
    /// <summary>A label that matches every collectible.</summary>
    public const int AnyLabel = int.MinValue;

    public CategoryProgress CategoryProgress => (CategoryProgress)progress;

    public int MainTag => Tags.Count > 0 ? Tags[0] : 0;

    public int SecondaryTag => Tags.Count > 1 ? Tags[1] : 0;

    public int Row => Config.row;

    public int Column => Config.column;

    public bool IsPurchasable => Config.currencyId > 0;

    public string PurchasableText => Config.purchasableText;

    public override float Multiplier => Config.multiplier;

    public int UsedCollectibleId => CategoryProgress.usedCollectibleId;

    public int CurrencyId => Config.currencyId;

    public ICollectible? CurrentlyUsedCollectible
    {
        get
        {
            int used = UsedCollectibleId;
            foreach (var c in Collectibles)
            {
                if (c.Id == used)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Every item is owned (also when there are none).</summary>
    public override bool IsMaxedOut
    {
        get
        {
            foreach (var c in Collectibles)
            {
                if (!c.IsMaxedOut)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Makes <paramref name="c"/> the item in use (none: no item).</summary>
    public void SelectCollectible(ICollectible? c) => CategoryProgress.usedCollectibleId = c?.Id ?? 0;

    protected override void FillMembers(IReadOnlyList<ICollectible> all)
    {
        Collectibles.Clear();
        var labels = Config.labels;
        foreach (var c in all)
        {
            if (c is not Category && HasAll(c.Tags, labels))
            {
                Collectibles.Add(c);
            }
        }
    }

    private static bool HasAll(IReadOnlyList<int> tags, List<int> labels)
    {
        foreach (int l in labels)
        {
            if (l == AnyLabel)
            {
                continue;
            }

            bool found = false;
            foreach (int t in tags)
            {
                if (t == l)
                {
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                return false;
            }
        }

        return true;
    }

    public override ICollectible? RandomPick()
    {
        var open = new List<ICollectible>(Collectibles.Count);
        foreach (var c in Collectibles)
        {
            if (!c.IsMaxedOut)
            {
                open.Add(c);
            }
        }

        return open.Count == 0 ? null : open[Rng.Range(0, open.Count)];
    }
}
