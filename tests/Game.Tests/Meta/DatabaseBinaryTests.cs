/*
 * Checks progress and helper files kept in the binary format. Each test opens a DatabaseFixture,
 * changes records or plants a file, and lets Restart play the next start of the game before it
 * reads again. NrbfOracle supplies the reference bytes, both to compare with what the database
 * writes and to prepare files for it to read.
 */
using Orvane.Data;
using Runner.Engine;

namespace Runner.GameTests.Meta;

public sealed class DatabaseBinaryTests
{
    /// <summary>
    /// Handed to the fixture as both reading and writing parameters of the progress registry, so
    /// the lists go to .bytes files in the data folder.
    /// </summary>
    private const int BinaryPersistent = ParsingMasks.Binary | ParsingMasks.Runtime | ParsingMasks.isPersistent;

    [Fact]
    public void Progress_kept_in_binary_files_is_written_as_the_runtime_serializer_would_and_survives_a_restart()
    {
        using var f = new DatabaseFixture(BinaryPersistent);
        var progress = Database.FillProgressData<ItemProgress, ItemConfig>()!;
        progress.At(2).amount = 9;
        progress.At(0).used = true;
        Database.Write(Database.WriteAllMask);
        var file = f.ProgressFile("Release", ".bytes");
        var bytes = File.ReadAllBytes(file);
        // The comparison is byte for byte, so any change in the writer's record order or headers
        // fails here even if the file would still read back.
        Assert.Equal(NrbfOracle.Write(Database.GetDataList<ItemProgress>()!), bytes);

        f.Restart();

        var again = Database.FillProgressData<ItemProgress, ItemConfig>()!;
        Assert.Equal((true, 9d), (again.At(0).used, again.At(2).amount));
        Assert.Equal("plum", again.At(2).GetConfig()!.Name);
    }

    /// <summary>
    /// With isAtlas the lists share a single file named after the registry and placed directly in
    /// its folder, instead of one file per list under Release.
    /// </summary>
    [Theory]
    [InlineData(BinaryPersistent | ParsingMasks.isAtlas, "Progress.bytes")]
    [InlineData(ParsingMasks.Json | ParsingMasks.Runtime | ParsingMasks.isPersistent | ParsingMasks.isAtlas, "Progress.json")]
    public void A_whole_registry_in_one_file_reads_back(int mask, string fileName)
    {
        using var f = new DatabaseFixture(mask);
        // There is no explicit write: Restart saves at quit by default, and that creates the file.
        Database.FillProgressData<ItemProgress, ItemConfig>()!.At(1).amount = 4;
        f.Restart();
        Assert.True(File.Exists(Path.Combine(f.DataDir, "Database", "Progress", fileName)));
        Assert.Equal(4, Database.FillProgressData<ItemProgress, ItemConfig>()!.At(1).amount);
    }

    [Fact]
    public void Binary_files_written_by_the_helper_read_back_as_their_type_only()
    {
        using var f = new DatabaseFixture();
        var root = SerializationHelper.PersistentDataPath + "/";
        // Folder and name are passed apart and without an extension; reading takes both as one
        // path relative to the data folder.
        Assert.True(SerializationHelper.WriteBin(root + "Saves/", "list", NrbfOracle.Write(Lists.Configs())));
        Assert.Equal("apple", SerializationHelper.ReadPersistentBin<ConfigList<ItemConfig>>("Saves/list")!.At(0).Name);
        // The file holds a list of configurations, so asking for another type gives null instead
        // of a wrongly typed object.
        Assert.Null(SerializationHelper.ReadPersistentBin<ProgressList<ItemProgress>>("Saves/list"));
        // A path that climbs out of the data folder reads as null, and below a write there returns
        // false.
        Assert.Null(SerializationHelper.ReadPersistentBin<ConfigList<ItemConfig>>("../../outside"));
        Assert.False(SerializationHelper.WriteBin(root + "../", "outside", [1]));
    }

    [Fact]
    public void A_binary_list_file_of_another_type_is_refused_and_reported()
    {
        using var f = new DatabaseFixture(BinaryPersistent);
        Directory.CreateDirectory(Path.GetDirectoryName(f.ProgressFile("Release", ".bytes"))!);
        File.WriteAllBytes(f.ProgressFile("Release", ".bytes"), NrbfOracle.Write(new Unlisted { value = 1 }));

        // Writing at quit would replace the planted file before the next start could read it.
        f.Restart(writeAtQuit: false);

        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Failed to deserialize. Reason : ", StringComparison.Ordinal));
        // The refused file counts as no list, so three new records are made from the three
        // configurations.
        Assert.Equal(3, Database.FillProgressData<ItemProgress, ItemConfig>()!.Count);
    }

    [Fact]
    public void A_temporary_file_left_by_an_interrupted_write_is_not_read()
    {
        using var f = new DatabaseFixture(BinaryPersistent);
        Database.FillProgressData<ItemProgress, ItemConfig>()!.At(0).amount = 1;
        Database.Write(Database.WriteAllMask);
        var temp = f.ProgressFile("Temp", ".bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
        // A list in Temp takes precedence over Release, so a leftover there would matter most.
        // This one holds only the first 40 bytes and carries the suffix of an unfinished write.
        File.WriteAllBytes(temp + AtomicFile.TempSuffix, File.ReadAllBytes(f.ProgressFile("Release", ".bytes"))[..40]);

        f.Restart(writeAtQuit: false);

        Assert.Equal(1, Database.FillProgressData<ItemProgress, ItemConfig>()!.At(0).amount);
        // No error is logged, so the cut file was passed over rather than tried and rejected.
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }
}
