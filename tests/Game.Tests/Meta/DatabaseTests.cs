/*
 * Covers the database with JSON progress files, from matching of parameter masks and building of
 * paths up to pairing, saving and reloading of lists. Most tests open a DatabaseFixture, obtain
 * the progress list with FillProgressData, change it or the files behind it, and compare what the
 * next start reads. Where a file planted or edited by the test must survive until that start,
 * Restart is called with writeAtQuit: false. Reading Database.UniqueId hands out an id, so the
 * order of those reads matters.
 */
using Orvane.Data;
using Runner.Engine;

namespace Runner.GameTests.Meta;

public sealed class DatabaseTests
{
    /// <summary>
    /// The first two rows share a format and a target. The third differs in target, the fourth in
    /// format, and the fifth shares only the isAtlas flag, which is not enough.
    /// </summary>
    [Theory]
    [InlineData(ParsingMasks.Json | ParsingMasks.Runtime, ParsingMasks.JsonNBin | ParsingMasks.Runtime, true)]
    [InlineData(ParsingMasks.Binary | ParsingMasks.Runtime | ParsingMasks.isPersistent, ParsingMasks.JsonNBin | ParsingMasks.Runtime, true)]
    [InlineData(ParsingMasks.Json | ParsingMasks.Editor, ParsingMasks.JsonNBin | ParsingMasks.Runtime, false)]
    [InlineData(ParsingMasks.Json | ParsingMasks.Runtime, ParsingMasks.Binary | ParsingMasks.Runtime, false)]
    [InlineData(ParsingMasks.isAtlas | ParsingMasks.isPersistent, ParsingMasks.Any | ParsingMasks.isAtlas, false)]
    public void A_mask_matches_a_request_only_with_a_shared_format_and_target(int p, int request, bool matches)
    {
        Assert.Equal(matches, ParsingInfo.AreParamsMatchingMask(p, request));
        // The request's low four bits are cleared before it is merged, so it adds flags such as
        // Force without widening p's own low bits. No match gives 0.
        Assert.Equal(matches ? p | ((request | ParsingMasks.Force) & ~15) : 0, ParsingInfo.GetComposedParams(p, request | ParsingMasks.Force));
    }

    [Fact]
    public void Paths_follow_the_roots_folders_and_extensions()
    {
        using var f = new DatabaseFixture();
        var pi = new ParsingInfo { path = "Database/Progress/", fileName = "All", readingParams = [ParsingMasks.Json | ParsingMasks.Editor, ParsingMasks.Binary | ParsingMasks.Runtime] };
        // The database joins paths with forward slashes on every platform.
        string data = f.DataDir.Replace('\\', '/');
        // Without isPersistent the root is the project's resources folder; with it, as in the next
        // check, it is the data folder.
        Assert.Equal("Assets/Resources/Database/Progress/", pi.GetDirectoryPath(ParsingMasks.Json));
        // With isAtlas the registry's own file name is used and the list name "x" is ignored, with
        // no Release or Temp folder between.
        Assert.Equal(data + "/Database/Progress/All.bytes", pi.GetFullPath(ParsingMasks.Binary | ParsingMasks.isPersistent | ParsingMasks.isAtlas, "x"));
        // The double slash is part of the expected text: the version folder ends in one and
        // another is added before the list name.
        Assert.Equal("Assets/Resources/Database/Progress/Temp//x.json", pi.GetFullPath(ParsingMasks.Json | ParsingMasks.asTempVersion, "x"));
        Assert.Equal("Assets/Resources/Database/Progress/Release//x.json", pi.GetFullPath(ParsingMasks.Json, "x"));
        // The first entry shares the JSON format but targets the editor, so the search goes on to
        // the second.
        Assert.Equal(ParsingMasks.Binary | ParsingMasks.Runtime, pi.GetReadingParsingParams(ParsingMasks.JsonNBin | ParsingMasks.Runtime));
        // Binary occurs only with Runtime and Editor only with JSON; format and target must match
        // within one entry, so the result is 0.
        Assert.Equal(0, pi.GetReadingParsingParams(ParsingMasks.Binary | ParsingMasks.Editor));
    }

    [Fact]
    public void Progress_pairs_with_configurations_by_position_and_survives_a_restart()
    {
        using var f = new DatabaseFixture();
        var progress = Database.FillProgressData<ItemProgress, ItemConfig>()!;
        // No progress file exists yet, so one record is made for each of the three configurations.
        Assert.Equal(3, progress.Count);
        Assert.Equal(["apple", "pear", "plum"], progress.data.Select(p => p.GetConfig()!.Name));
        Assert.Equal([100, 101, 102], progress.data.Select(p => p.configId));
        Assert.Equal(3, progress.data.Select(p => p.Id).Distinct().Count());
        progress.At(1).amount = 7;
        var ids = progress.data.Select(p => p.Id).ToList();
        // Reading UniqueId uses up an id, so the next one handed out must be one higher.
        int nextId = Database.UniqueId + 1;

        f.Restart();

        var again = Database.FillProgressData<ItemProgress, ItemConfig>()!;
        Assert.Equal(3, again.Count);
        Assert.Equal(7, again.At(1).amount);
        Assert.Equal("pear", again.At(1).GetConfig()!.Name);
        Assert.Equal(ids, again.data.Select(p => p.Id));
        // The preferences hold the next id to give out, not the last one given. This check comes
        // before the read below, which takes that id.
        Assert.Equal(nextId, f.Rt!.Prefs.GetInt(SerializationConstants.DatabaseId));
        Assert.Equal(nextId, Database.UniqueId);
    }

    [Fact]
    public void A_new_configuration_in_the_middle_gets_a_fresh_record_and_the_others_keep_theirs()
    {
        using var f = new DatabaseFixture();
        var progress = Database.FillProgressData<ItemProgress, ItemConfig>()!;
        progress.At(0).amount = 1;
        progress.At(1).amount = 2;
        progress.At(2).amount = 3;
        // Configs numbers by position, which would make pear 102; ShiftConfigIds then gives pear
        // and plum their old ids back, so only kiwi is new.
        f.Configs(("apple", 10), ("kiwi", 15), ("pear", 20), ("plum", 30));
        ShiftConfigIds(f);

        // The old progress is saved at quit and then met by the four new configurations.
        f.Restart();

        var again = Database.FillProgressData<ItemProgress, ItemConfig>()!;
        Assert.Equal(["apple", "kiwi", "pear", "plum"], again.data.Select(p => p.configName));
        // A fresh record starts at NaN, which marks kiwi as new, while 1, 2 and 3 stay with their
        // own items. Assert.Equal treats NaN as equal to NaN.
        Assert.Equal([1d, double.NaN, 2d, 3d], again.data.Select(p => p.amount));
    }

    // the new "kiwi" takes id 200; the older ones keep theirs
    private static void ShiftConfigIds(DatabaseFixture f)
    {
        // Call this right after Configs with four items: the ids are assigned by position in the
        // file.
        var file = Path.Combine(f.Resources, "Database", "Config", "Release", nameof(ItemConfig) + ".json");
        var list = DataJson.FromJson<ConfigList<ItemConfig>>(File.ReadAllText(file))!;
        int[] ids = [100, 200, 101, 102];
        for (int i = 0; i < ids.Length; i++)
        {
            list.data[i].id = ids[i];
        }

        File.WriteAllText(file, DataJson.ToJson(list));
    }

    [Fact]
    public void A_list_in_Temp_wins_over_Release_and_writes_move_or_keep_it()
    {
        using var f = new DatabaseFixture();
        var progress = Database.FillProgressData<ItemProgress, ItemConfig>()!;
        progress.At(0).amount = 1;
        Database.Write(Database.WriteAllMask);
        Assert.True(File.Exists(f.ProgressFile("Release")));
        Assert.False(File.Exists(f.ProgressFile("Temp")));

        progress.At(0).amount = 2;
        // A temporary write creates the file in Temp and leaves the Release copy at the earlier
        // amount of 1.
        Database.Write(Database.WriteAllMask | ParsingMasks.asTempVersion);
        Assert.True(File.Exists(f.ProgressFile("Temp")));
        Assert.Contains("\"amount\": 1.0", File.ReadAllText(f.ProgressFile("Release")));

        // Both files stay as they are, so reading 2 shows that Temp was preferred over the 1 in
        // Release.
        f.Restart(writeAtQuit: false);
        Assert.Equal(2, Database.FillProgressData<ItemProgress, ItemConfig>()!.At(0).amount);

        Database.GetDataList<ItemProgress>()!.At(0).amount = 3;
        // A normal write puts 3 into Release and removes the Temp file, which would otherwise win
        // at the next start with its old 2.
        Database.Write(Database.WriteAllMask);
        Assert.False(File.Exists(f.ProgressFile("Temp")));
        Assert.Contains("\"amount\": 3.0", File.ReadAllText(f.ProgressFile("Release")));
    }

    [Fact]
    public void An_unchanged_list_is_written_only_when_forced()
    {
        using var f = new DatabaseFixture();
        Database.FillProgressData<ItemProgress, ItemConfig>();
        // This request does not force, yet the file is written, because the newly filled list
        // counts as changed.
        Database.Write(ParsingMasks.JsonNBin);
        var file = f.ProgressFile("Release");
        // The edit on disk serves as a marker: if it survives a write, the file was skipped; if it
        // is gone, the list in memory was written over it.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"used\": false", "\"used\": true"));

        Database.Write(ParsingMasks.JsonNBin);
        Assert.Contains("\"used\": true", File.ReadAllText(file));

        Database.Write(Database.WriteAllMask);
        Assert.DoesNotContain("\"used\": true", File.ReadAllText(file));
    }

    [Fact]
    public void A_list_of_a_type_that_no_longer_exists_is_out_of_date_and_left_alone()
    {
        using var f = new DatabaseFixture();
        // The entry joins the progress registry beside ItemProgress, so the test also shows that a
        // dead entry does not stop its neighbour from loading.
        f.Info.registryInfo[1].dataLists.Add(new DataListInfo { fullName = "Orvane.Meta.Gone.OldProgress", parsingName = "OldProgress" });
        f.WriteInfo();

        f.Restart();

        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Data type Orvane.Meta.Gone.OldProgress is out dated and the deserialization of this is type now impossible");
        // The entry stays in the description and is only flagged.
        Assert.True(Database.GetRegistry(typeof(Progress).FullName!)!.info!.ListInfo("Orvane.Meta.Gone.OldProgress")!.outDated);
        Assert.Equal(3, Database.FillProgressData<ItemProgress, ItemConfig>()!.Count);
    }

    /// <summary>
    /// In order: an empty file, valid JSON with text where a number belongs, JSON cut off in the
    /// middle, and control characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"data\": [ { \"id\": \"many\" } ] }")]
    [InlineData("{ \"data\": ")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_list_file_reads_as_no_list_and_is_reported(string content)
    {
        using var f = new DatabaseFixture();
        Directory.CreateDirectory(Path.GetDirectoryName(f.ProgressFile("Release"))!);
        File.WriteAllText(f.ProgressFile("Release"), content);

        // Saving at quit would overwrite the damaged file with a good one.
        f.Restart(writeAtQuit: false);

        Assert.Equal(3, Database.FillProgressData<ItemProgress, ItemConfig>()!.Count);
        // Only content that fails to parse has to leave an error naming the list; for an empty
        // file none is required.
        if (content.Length > 0)
        {
            Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(nameof(ItemProgress)));
        }
    }

    [Fact]
    public void A_list_file_name_that_leaves_the_data_folder_is_neither_read_nor_written()
    {
        using var f = new DatabaseFixture();
        // Four steps up from data/Database/Progress/Release lead to the fixture's root, which is
        // why the search below looks for "escaped*" there.
        f.Info.registryInfo[1].dataLists[0].parsingName = "../../../../escaped";
        f.WriteInfo();
        f.Restart(writeAtQuit: false);

        Database.FillProgressData<ItemProgress, ItemConfig>();
        Database.Write(Database.WriteAllMask);

        Assert.Empty(Directory.GetFiles(f.Root, "escaped*"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("outside the game's data folders", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_description_the_database_is_empty_and_ids_still_count()
    {
        using var f = new DatabaseFixture();
        File.Delete(Path.Combine(f.Resources, "Database", "DatabaseInfo.json"));

        f.Restart(writeAtQuit: false);

        // Starting up still completes; the missing description shows only as null from the calls
        // that ask for lists.
        Assert.True(Database.IsInit);
        Assert.Null(Database.GetData<ItemConfig>());
        Assert.Null(Database.FillProgressData<ItemProgress, ItemConfig>());
        // The operands are read from left to right and each read gives the next id: with n first,
        // both sides are n + 1.
        Assert.Equal(Database.UniqueId + 1, Database.UniqueId);
    }

    [Fact]
    public void A_lost_id_counter_never_hands_out_an_id_in_use()
    {
        using var f = new DatabaseFixture();
        var ids = Database.FillProgressData<ItemProgress, ItemConfig>()!.data.Select(p => p.Id).ToList();
        Database.Write(Database.WriteAllMask);
        // The counter is kept in the preferences file, so without it the ids in use are known only
        // from the saved list.
        File.Delete(Path.Combine(f.DataDir, PreferencesStore.FileName));
        Database.Dispose(false);

        f.Restart(writeAtQuit: false);

        Assert.DoesNotContain(Database.UniqueId, ids);
        // The counter must resume beyond the highest id in the list, not merely avoid the ids it
        // holds.
        Assert.True(Database.UniqueId > ids.Max());
    }

    [Fact]
    public void Initialisation_callbacks_run_once_in_order_and_late_ones_at_once()
    {
        using var f = new DatabaseFixture();
        // The fixture has already initialised the database, so it is closed to get back to the
        // state before start-up.
        Database.Dispose(false);
        var calls = new List<string>();
        Database.Subscribe(() => calls.Add("a"));
        // The first Initialize runs the waiting "a" and then its own "b". The second finds the
        // database ready, runs "c" at once and does not repeat the others.
        Database.Initialize(() => calls.Add("b"));
        Database.Initialize(() => calls.Add("c"));
        Assert.Equal(["a", "b", "c"], calls);
    }

    [Fact]
    public void List_operations_keep_ids_and_mark_the_list_changed()
    {
        using var f = new DatabaseFixture();
        var list = Database.FillProgressData<ItemProgress, ItemConfig>()!;
        // Cleared so that the check after Duplicate shows that the duplication itself marks the
        // list as changed.
        list.Info!.isDirty = false;
        int first = list.At(0).Id;
        list.At(0).amount = 4;

        // The copy takes the values of the first record, including the amount of 4 just set, but
        // is stored under the given id 999.
        var copy = list.Duplicate(first, 999)!;
        Assert.Equal(4, copy.amount);
        Assert.Equal(999, list.ById(999)!.Id);
        Assert.True(list.Info.isDirty);
        Assert.True(list.Override(999, new ItemProgress { id = 999, amount = 5 }));
        Assert.Equal(5, list.ById(999)!.amount);
        Assert.True(list.Remove(999));
        Assert.Null(list.ById(999));
        // A second removal finds nothing and returns false.
        Assert.False(list.Remove(999));
        Assert.Equal("ItemProgress", list.ParsingName);
        Assert.Equal("Progress[ItemConfig]", TypeNames.FriendlyName(typeof(Orvane.Data.Progress<ItemConfig>)));
        Assert.Equal(typeof(ProgressList<ItemProgress>), DataListFactory.CollectionTypeFor(typeof(ItemProgress)));
        Assert.Equal(typeof(ConfigList<ItemConfig>), DataListFactory.CollectionTypeFor(typeof(ItemConfig)));
        // Data is the base of neither list kind alone, so no collection type is chosen for it.
        Assert.Null(DataListFactory.CollectionTypeFor(typeof(Data)));
        // Asking for the base type finds ItemProgress records through inheritance; the count is
        // back to 3 because the copy was removed.
        Assert.Equal(3, Database.GetData<Progress>(considerInheritance: true)!.Count);
    }
}
