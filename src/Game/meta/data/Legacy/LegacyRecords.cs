/*
 * Plain serialisable state for collectibles, the shop, rewarded modules, missions and daily
 * rewards. The configuration classes are empty and serve as type arguments, tying each progress
 * type to its own kind of configuration through the Progress base. Values live in public fields,
 * and the remoting binary format names types and fields in its data, so renaming a class,
 * namespace or field changes the stored layout.
 */
using OrvanePackages.Tool.Data;

namespace OrvanePackages.Tool.Collectible
{
    [Serializable]
    public class CollectibleConfig
    {
    }

    [Serializable]
    public class WeightedRandomCollectibleConfig
    {
    }

    [Serializable]
    public class PackConfig
    {
    }

    [Serializable]
    public class CategoryConfig
    {
    }

    [Serializable]
    public class CollectibleProgress<C> : OrvanePackages.Tool.Data.Progress<C>
        where C : class
    {
        /// <summary>
        /// NaN tells an amount that was never set from a real 0. It is not equal to itself and
        /// spreads through sums, so test it with double.IsNaN before adding to it.
        /// </summary>
        public double amount = double.NaN;
    }

    [Serializable]
    public class RandomCollectibleProgress<D> : CollectibleProgress<D>
        where D : class
    {
        public int nextId;
        public int lastId;
    }

    [Serializable]
    public class WeightedRandomCollectibleProgress<D> : RandomCollectibleProgress<D>
        where D : class
    {
        public int showCount;
        public int pickCount;
    }

    /// <summary>
    /// Also carries amount, nextId and lastId from its bases, but not the show and pick counts,
    /// which belong to the weighted branch.
    /// </summary>
    [Serializable]
    public class CategoryProgress : RandomCollectibleProgress<CategoryConfig>
    {
        public int usedCollectibleId;
    }
}

namespace OrvanePackages.Meta.Shop
{
    [Serializable]
    public class ShopConfig
    {
    }

    [Serializable]
    public class ShopProgress : OrvanePackages.Tool.Data.Progress<ShopConfig>
    {
        public int numberOfPurchaseDone;
        public int moduleOpenCount;
        public int rewardedVideoWatched;
        public int totalSecondSpentInShop;
        public int lastOpeningTotalSecondSpentInShop;
    }
}

namespace OrvanePackages.Meta.RVModule
{
    [Serializable]
    public class RVModuleConfig
    {
    }

    [Serializable]
    public class RVModuleProgress : OrvanePackages.Tool.Data.Progress<RVModuleConfig>
    {
        public int moduleOpenCount;
    }
}

namespace OrvanePackages.Meta.Mission
{
    [Serializable]
    public class MissionConfig
    {
    }

    [Serializable]
    public class Mission
    {
        public string title = "";
        public string description = "";
        /// <summary>
        /// Takes no part in IsGoalReached, which compares value with goalValue alone.
        /// </summary>
        public float baseValue;
        public float value;
        /// <summary>
        /// With value starting at 0, the default of 1 keeps a new mission unreached; a goal of 0
        /// would count as reached at once. Reaching the goal exactly is enough: 3 of 3 is true.
        /// </summary>
        public float goalValue = 1f;

        public string Title => title;

        public string Description => description;

        public float Value => value;

        public float GoalValue => goalValue;

        public float BaseValue => baseValue;

        public bool IsGoalReached => value >= goalValue;
    }

    [Serializable]
    public class MissionProgress : OrvanePackages.Tool.Data.Progress<MissionConfig>
    {
        public List<Mission> missions = [];
    }
}

namespace OrvanePackages.Meta.DailyReward
{
    [Serializable]
    public class DailyRewardConfig
    {
    }

    /// <summary>
    /// Derives from CollectibleProgress, so unlike the shop and mission progress it also has an
    /// amount, NaN until set.
    /// </summary>
    [Serializable]
    public class DailyRewardProgress : OrvanePackages.Tool.Collectible.CollectibleProgress<DailyRewardConfig>
    {
        public int moduleOpenCount;
        public int currentLoginDay;
    }
}
