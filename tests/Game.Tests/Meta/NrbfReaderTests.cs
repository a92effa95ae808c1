/*
 * Feeds the reader payloads from the runtime's serializer and from NrbfWriter, and checks values,
 * shared references and refusals. Good input comes from the tables of the writer tests, so a case
 * added there is read here as well. The refusal tests cover a type off the allowed list, a result
 * of the wrong type and an array over the limit, and expect InvalidDataException.
 */
using Orvane.Data;
using Runner.Engine.Serialization;

namespace Runner.GameTests.Meta;

public sealed class NrbfReaderTests
{
    /// <summary>
    /// The fuzz tests use this list too. A record type added to the writer tests' graphs must also
    /// be allowed here, along with its list type, or reading it back is refused.
    /// </summary>
    internal static readonly Type[] Allowed =
    [
        typeof(ProgressList<ItemProgress>), typeof(ItemProgress), typeof(List<ItemProgress>),
        typeof(ConfigList<ItemConfig>), typeof(ItemConfig), typeof(List<ItemConfig>),
        typeof(SecretProgress), typeof(Inventory), typeof(List<int>), typeof(List<string>), typeof(List<List<int>>),
        typeof(Orvane.Data.Progress<ItemConfig>), .. OrvanePackages.Tool.Data.LegacyTypes.All,
    ];

    [Theory]
    [MemberData(nameof(NrbfWriterTests.Values), MemberType = typeof(NrbfWriterTests))]
    public void A_value_written_by_the_runtime_serializer_reads_back(string what, object value)
    {
        var oracle = NrbfOracle.Write(value);
        // An empty list is enough, since primitives and strings need no permission.
        var read = new NrbfReader([]).Read(oracle, typeof(object))!;
        Assert.Equal(value, read);
        // Equality does not tell 0 from -0, so the value is written again and its bytes are
        // compared with the source payload.
        Assert.True(oracle.AsSpan().SequenceEqual(NrbfWriter.Write(read)), what + ": the value read is not bit for bit the one written");
    }

    [Theory]
    [MemberData(nameof(NrbfWriterTests.Graphs), MemberType = typeof(NrbfWriterTests))]
    public void A_record_graph_written_by_the_runtime_serializer_reads_back(string what, object graph)
    {
        var read = new NrbfReader(Allowed).Read(NrbfOracle.Write(graph), typeof(object));
        // The records have no equality of their own here, so their JSON forms are compared.
        Assert.Equal(DataJson.ToJson(graph), DataJson.ToJson(read!));
        Assert.NotNull(what);
    }

    [Fact]
    public void Shared_records_stay_shared()
    {
        var read = (ProgressList<ItemProgress>)new NrbfReader(Allowed).Read(NrbfWriter.Write(Lists.Shared()), typeof(object))!;
        // Positions 0 and 2 were one object when written. Reading them as two equal copies would
        // break the link between them.
        Assert.Same(read.data[0], read.data[2]);
        Assert.NotSame(read.data[0], read.data[1]);
    }

    [Fact]
    public void A_type_off_the_list_is_refused_before_anything_of_it_is_made()
    {
        var bytes = NrbfOracle.Write(new Unlisted { value = 3 });
        // Taken after the payload is made, because building the sample already ran the constructor
        // once.
        int made = Unlisted.Made;
        var e = Assert.Throws<InvalidDataException>(() => new NrbfReader(Allowed).Read(bytes, typeof(object)));
        Assert.Contains(typeof(Unlisted).FullName!, e.Message);
        Assert.Equal(made, Unlisted.Made);
    }

    [Fact]
    public void A_value_of_another_type_than_asked_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => new NrbfReader(Allowed).Read(NrbfWriter.Write(1.5f), typeof(int)));
        // Both types are on the allowed list, so the refusal comes from the type asked for.
        Assert.Throws<InvalidDataException>(() => new NrbfReader(Allowed).Read(NrbfWriter.Write(Lists.Configs()), typeof(ProgressList<ItemProgress>)));
    }

    [Fact]
    public void A_huge_array_is_refused()
    {
        var bytes = NrbfWriter.Write(new Inventory { counts = [.. new int[5000]] });
        // The 5,000 elements exceed the limit of 1,000 set for this reader.
        Assert.Throws<InvalidDataException>(() => new NrbfReader(Allowed) { MaxArrayLength = 1000 }.Read(bytes, typeof(object)));
    }
}

[Serializable]
public sealed class Unlisted
{
    /// <summary>
    /// Counts constructor runs, which lets the refusal test see whether an instance was made that
    /// way.
    /// </summary>
    public static int Made;

    public int value;

    public Unlisted() => Made++;
}
