/*
 * Holds NrbfWriter to the exact bytes of the runtime's serializer, then has that serializer read
 * them back. Values covers primitives and strings, Graphs covers records, lists and shared
 * objects. Both tables also feed the reader tests and the fuzz seeds, so a new row widens those as
 * well, and its object must stay in the second column.
 */
using Orvane.Data;
using Runner.Engine.Serialization;

namespace Runner.GameTests.Meta;

public sealed class NrbfWriterTests
{
    /// <summary>
    /// The rows lean on edges: signed zero, NaN, infinities, the ends of the ranges, text of
    /// several bytes per character and control characters. The long text needs three bytes for its
    /// length, as 70,000 lies above 16,383, the most that two 7-bit groups hold.
    /// </summary>
    public static TheoryData<string, object> Values() => new()
    {
        { "int 0", 0 }, { "int -1", -1 }, { "int max", int.MaxValue }, { "int min", int.MinValue }, { "int 42", 42 },
        { "double 0", 0d }, { "double -0", -0d }, { "double NaN", double.NaN }, { "double +inf", double.PositiveInfinity },
        { "double -inf", double.NegativeInfinity }, { "double epsilon", double.Epsilon }, { "double max", double.MaxValue }, { "double 45000.25", 45000.25 },
        { "bool true", true }, { "bool false", false },
        { "float 1.5", 1.5f }, { "float NaN", float.NaN }, { "float -0", -0f }, { "float -inf", float.NegativeInfinity }, { "float min", float.MinValue },
        { "string empty", "" }, { "string ascii", "TimeManager" }, { "string non-ASCII", "Größe שלום 日本 🍎" },
        { "string long", new string('x', 70_000) }, { "string control", "a\u0000b\n\t" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_is_written_as_the_runtime_serializer_writes_it_and_reads_back(string what, object value)
    {
        var ours = NrbfWriter.Write(value);
        // On a mismatch the message shows both payloads in hex, the expected one first.
        Assert.True(NrbfOracle.Write(value).AsSpan().SequenceEqual(ours), what + ": " + Hex(NrbfOracle.Write(value)) + " vs " + Hex(ours));
        Assert.Equal(value, NrbfOracle.Read(ours));
    }

    /// <summary>
    /// The rows aim at the format's bookkeeping: repeated strings and objects become references,
    /// private base fields need their own member names, and runs of nulls are packed. Three hundred
    /// nulls exceed the 255 that the one-byte count can hold, so the wider record is needed.
    /// </summary>
    public static TheoryData<string, object> Graphs() => new()
    {
        { "a configuration", new ItemConfig { id = 3, name = "apple", price = 12 } },
        { "a progress list", Lists.Progress(3) },
        { "an empty progress list", new ProgressList<ItemProgress>() },
        { "a configuration list", Lists.Configs() },
        { "lists side by side (a registry's file)", new object?[] { Lists.Configs(), null, null, Lists.Progress(2) } },
        { "shared texts and records", Lists.Shared() },
        { "private fields of bases", new SecretProgress(5) { amount = 2 } },
        { "primitive and text lists", new Inventory { counts = [1, -2, 3], labels = ["a", null, "b", "a"], flags = [true, false], nested = [[1], []] } },
        { "three hundred nulls", new object?[300] },
        { "default names shared by configurations", new ConfigList<ItemConfig> { data = [new ItemConfig { id = 1 }, new ItemConfig { id = 2 }] } },
        { "a generic record of the library", new Orvane.Data.Progress<ItemConfig> { id = 5, configId = 6, configName = "six" } },
        { "an older shop progress list", Lists.OldShop() },
        { "records in a list inside a record", Lists.OldMissions() },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void A_record_graph_is_written_as_the_runtime_serializer_writes_it(string what, object graph)
    {
        var ours = NrbfWriter.Write(graph);
        var theirs = NrbfOracle.Write(graph);
        Assert.True(theirs.AsSpan().SequenceEqual(ours), what + ":\n" + Hex(theirs) + "\nvs\n" + Hex(ours));
        // Matching bytes already show the layout; this also shows that the graph read back holds
        // the same data.
        Assert.Equal(DataJsonOf(graph), DataJsonOf(NrbfOracle.Read(ours)));
    }

    internal static string DataJsonOf(object o) => DataJson.ToJson(o);

    /// <summary>
    /// Gives the bytes as text for the failure messages, so two payloads can be compared by eye.
    /// </summary>
    internal static string Hex(byte[] b) => Convert.ToHexString(b);
}
