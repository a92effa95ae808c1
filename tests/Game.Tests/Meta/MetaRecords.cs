/*
 * Supplies the record types and ready-made lists that the serializer, migration and database tests
 * share. The types differ in shape on purpose: plain fields, a private field in a base class, and
 * nested or nullable collections. The list builders return new objects on each call, so a test may
 * change what it gets.
 */
using Orvane.Data;

namespace Runner.GameTests.Meta;

// Records of the kind the meta packages keep: a configuration shipped with the game and the
// progress bound to it.
[Serializable]
public class ItemConfig : Config
{
    public int price;
}

[Serializable]
public class ItemProgress : Orvane.Data.Progress<ItemConfig>
{
    /// <summary>
    /// NaN is the value of a new record and of a reset one, so an amount never set differs from an
    /// amount of 0.
    /// </summary>
    public double amount = double.NaN;
    public bool used;

    public override void Reset()
    {
        amount = double.NaN;
        used = false;
    }
}

[Serializable]
public class SecretBase : Orvane.Data.Progress<ItemConfig>
{
    /// <summary>
    /// Private to the base, so a serializer that looks only at the fields visible on SecretProgress
    /// would miss it. There is no parameterless constructor either, so a reader cannot make the
    /// record by calling one.
    /// </summary>
    private int secret;

    public SecretBase(int s) => secret = s;

    public int Secret => secret;
}

[Serializable]
public sealed class SecretProgress(int s) : SecretBase(s)
{
    public double amount;
}

[Serializable]
public sealed class Inventory : Data
{
    public List<int> counts = [];
    public List<string?> labels = [];
    public bool[] flags = [];
    public List<List<int>> nested = [];
}

/// <summary>Small lists of the test records.</summary>
internal static class Lists
{
    public static ProgressList<ItemProgress> Progress(int n)
    {
        var list = new ProgressList<ItemProgress>();
        for (int i = 0; i < n; i++)
        {
            // For n = 3 the ids are 10, 11, 12, the configuration ids 100, 101, 102, the amounts
            // 0, 1.5, 3 and the used flags true, false, true.
            list.data.Add(new ItemProgress { id = 10 + i, configId = 100 + i, configName = "item" + i, amount = i * 1.5, used = i % 2 == 0 });
        }

        return list;
    }

    public static ConfigList<ItemConfig> Configs()
    {
        var list = new ConfigList<ItemConfig>();
        list.data.Add(new ItemConfig { id = 100, name = "apple", price = 10 });
        // Left without a name, so the list also carries a record with the default one.
        list.data.Add(new ItemConfig { id = 101, price = 20 });
        return list;
    }

    public static OrvanePackages.Tool.Data.ProgressList<OrvanePackages.Meta.Shop.ShopProgress> OldShop()
    {
        var list = new OrvanePackages.Tool.Data.ProgressList<OrvanePackages.Meta.Shop.ShopProgress>();
        list.data.Add(new() { id = 1, configId = 2, configName = "shop", numberOfPurchaseDone = 3 });
        return list;
    }

    public static OrvanePackages.Tool.Data.ProgressList<OrvanePackages.Meta.Mission.MissionProgress> OldMissions()
    {
        var list = new OrvanePackages.Tool.Data.ProgressList<OrvanePackages.Meta.Mission.MissionProgress>();
        // The null at the end puts a missing element among the missions; the second record leaves
        // its missions at their default.
        list.data.Add(new() { id = 1, missions = [new() { title = "run", goalValue = 3 }, new() { title = "jump", description = "twice", value = 1 }, null!] });
        list.data.Add(new() { id = 2 });
        return list;
    }

    /// <summary>Records that share one text and one record object.</summary>
    public static object Shared()
    {
        var name = "shared";
        var one = new ItemProgress { id = 1, configName = name };
        var list = new ProgressList<ItemProgress>();
        // The same object stands at positions 0 and 2, while position 1 holds a different record
        // with the same name string.
        list.data.AddRange([one, new ItemProgress { id = 2, configName = name }, one]);
        return list;
    }
}
