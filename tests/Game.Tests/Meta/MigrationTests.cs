/*
 * Writes lists of the older record types with the runtime's serializer, reads them through
 * DataBinary, and checks which current types and field values come out. The results are handled as
 * IDataList and their records compared as JSON, so the tests name the current types only by text.
 * The cases cover a direct match, a type that loses fields, a type with no successor, and an empty
 * list.
 */
using Newtonsoft.Json.Linq;
using Orvane.Data;
using Runner.Engine;
using OldCollectible = OrvanePackages.Tool.Collectible;
using OldData = OrvanePackages.Tool.Data;
using OldShop = OrvanePackages.Meta.Shop;

namespace Runner.GameTests.Meta;

public sealed class MigrationTests
{
    public MigrationTests()
    {
        // xUnit makes a new instance for each test, so this runs before each one. The log must
        // start empty because the mission test compares all of its lines.
        CurrentLayout.Ensure();
        Log.Clear();
    }

    /// <summary>
    /// Turns a record into JSON so that fields can be looked up by name; a field the record lacks
    /// gives null, which the collectible test relies on.
    /// </summary>
    private static JObject Fields(object record) => JObject.Parse(DataJson.ToJson(record));

    [Fact]
    public void An_older_shop_progress_list_becomes_a_current_one_with_the_same_records()
    {
        var old = new OldData.ProgressList<OldShop.ShopProgress>();
        old.data.Add(new OldShop.ShopProgress { id = 7, configId = 70, configName = "shop", numberOfPurchaseDone = 3, totalSecondSpentInShop = 95 });
        old.data.Add(new OldShop.ShopProgress { id = 8, configId = 80, configName = "shop2", moduleOpenCount = 4 });

        // The allowed list is empty, yet the older shop types are still read and converted.
        var converted = DataBinary.Read(NrbfOracle.Write(old), "old shop", [])!;

        var list = Assert.IsAssignableFrom<IDataList>(converted);
        Assert.Equal("Orvane.Meta.Shop.ShopProgress", list.FullName);
        Assert.Equal(2, list.Count);
        var first = Fields(list.Data[0]!);
        // The five values differ from one another, so a field copied into the wrong place would
        // show.
        Assert.Equal((7, 70, "shop", 3, 95), ((int)first["id"]!, (int)first["configId"]!, (string)first["configName"]!, (int)first["numberOfPurchaseDone"]!, (int)first["totalSecondSpentInShop"]!));
        Assert.Equal(4, (int)Fields(list.Data[1]!)["moduleOpenCount"]!);
        Assert.Contains(Log.Lines, l => l.Text == "Converting ShopProgress");
    }

    [Fact]
    public void A_weighted_random_collectible_keeps_its_amount_and_ids_and_loses_its_counts()
    {
        var old = new OldData.ProgressList<OldCollectible.WeightedRandomCollectibleProgress<OldCollectible.WeightedRandomCollectibleConfig>>();
        old.data.Add(new() { id = 1, configId = 2, amount = 3.5, nextId = 4, lastId = 5, showCount = 6, pickCount = 7 });

        var list = Assert.IsAssignableFrom<IDataList>(DataBinary.Read(NrbfOracle.Write(old), "old collectibles", []));

        // The name of a generic type ends in a backtick and its number of parameters. Cutting two
        // characters turns "CollectibleProgress`1" into "CollectibleProgress".
        Assert.Equal("CollectibleProgress", list.DataType.Name[..^2]);
        Assert.Equal("WeightedRandomCollectibleConfig", list.DataType.GetGenericArguments()[0].Name);
        var r = Fields(list.Data[0]!);
        Assert.Equal((1, 2, 3.5), ((int)r["id"]!, (int)r["configId"]!, (double)r["amount"]!));

        // a plain collectible progress of the current layout: the picker's fields are not kept
        Assert.Null(r["showCount"]);
        Assert.Null(r["pickCount"]);
        Assert.Null(r["nextId"]);
    }

    [Fact]
    public void An_older_mission_list_has_no_current_type_and_gives_nothing()
    {
        var old = new OldData.ProgressList<OrvanePackages.Meta.Mission.MissionProgress>();
        old.data.Add(new() { id = 1, missions = [new() { title = "run", goalValue = 3 }] });

        // A type without a successor is no exception here: the read returns null and the log tells
        // why, with the attempt first and the failure second.
        Assert.Null(DataBinary.Read(NrbfOracle.Write(old), "old missions", []));
        Assert.Equal(["Converting MissionProgress", "Failed To convert MissionProgress"], Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void An_empty_older_list_becomes_an_empty_current_list()
    {
        var list = Assert.IsAssignableFrom<IDataList>(DataBinary.Read(NrbfOracle.Write(new OldData.ProgressList<OldShop.ShopProgress>()), "empty", []));
        // The list itself is still converted when it has no records, so callers get an empty list
        // and not null.
        Assert.Equal(0, list.Count);
    }
}
