/*
 * Holds the shop's configuration and the counters that Shop updates as it opens, ticks and sells.
 */
using Orvane.Data;

namespace Orvane.Meta.Shops;

/// <summary>The shop: its reward pack and its categories in display order.</summary>
[Serializable]
public class ShopConfig : Config
{
    public int packDataId;
    public List<int> categoryIds = [];

    public override IData Clone()
    {
        var c = (ShopConfig)base.Clone();
        // The clone gets its own list; a shared one would let edits to either configuration change
        // the other.
        c.categoryIds = [.. categoryIds];
        return c;
    }
}

/// <summary>The shop's statistics.</summary>
[Serializable]
public class ShopProgress : Orvane.Data.Progress<ShopConfig>
{
    public int numberOfPurchaseDone;
    public int moduleOpenCount;
    public int rewardedVideoWatched;
    public int totalSecondSpentInShop;
    /// <summary>
    /// Whole seconds of the latest opening, zeroed by Shop.Show. When it holds 2 and the timer
    /// passes 3.0, it becomes 3 and the total grows by one.
    /// </summary>
    public int lastOpeningTotalSecondSpentInShop;

    public override void Reset()
    {
        numberOfPurchaseDone = 0;
        moduleOpenCount = 0;
        rewardedVideoWatched = 0;
        totalSecondSpentInShop = 0;
        lastOpeningTotalSecondSpentInShop = 0;
    }
}
