/*
 * Tests BinaryPrefs, a store of typed values that holds one file per key in the format of the .NET
 * binary formatter. Setters change memory, and a save writes the files. PrefsFixture supplies a
 * data folder, and its Start begins a new run in that folder, so values read afterwards must come
 * from disk. NrbfOracle writes and reads the same format apart from BinaryPrefs, which lets the
 * tests compare against a second implementation. BinaryPrefs is static, so a test that works
 * without the fixture has to call Forget itself.
 */
using System.Formats.Nrbf;
using Orvane.Data.BinaryPrefs;
using Runner.Engine;
using Runner.Engine.Serialization;

namespace Runner.GameTests.Meta;

public sealed class BinaryPrefsTests
{
    [Fact]
    public void Values_are_written_by_save_as_the_runtime_serializer_writes_them_and_read_back_next_run()
    {
        using var f = new PrefsFixture();
        BinaryPrefs.SetInt("level", -7);
        BinaryPrefs.SetDouble("day", 46000.5);
        BinaryPrefs.SetBool("sound", true);
        BinaryPrefs.SetFloat("volume", 0.25f);
        BinaryPrefs.SetString("name", "Zoë 🍎");
        BinaryPrefs.ForceSave();

        // Compared byte by byte, because the files must be the same as those of the runtime
        // serializer and not merely readable by it.
        Assert.Equal(NrbfOracle.Write(-7), File.ReadAllBytes(f.File("level")));
        Assert.Equal("Zoë 🍎", NrbfOracle.Read(File.ReadAllBytes(f.File("name"))));
        Assert.Equal(0.25f, NrbfOracle.Read(File.ReadAllBytes(f.File("volume"))));

        // From here the values held in memory are gone and the files are the source.
        f.Start();
        Assert.Equal(-7, BinaryPrefs.GetInt("level"));
        Assert.Equal(46000.5, BinaryPrefs.GetDouble("day"));
        Assert.True(BinaryPrefs.GetBool("sound"));
        Assert.Equal(0.25f, BinaryPrefs.GetFloat("volume"));
        Assert.Equal("Zoë 🍎", BinaryPrefs.GetString("name"));
        Assert.Equal(5, BinaryPrefs.GetAll().Count);
    }

    [Fact]
    public void Files_the_runtime_serializer_wrote_elsewhere_are_read()
    {
        using var f = new PrefsFixture();
        File.WriteAllBytes(f.File("TimeManager_SessionCount"), NrbfOracle.Write(12));
        File.WriteAllBytes(f.File("TimeManager_LastDay"), NrbfOracle.Write(45123.75));
        // The files were placed behind the store's back while a run was active, so a new run is
        // started to pick them up.
        f.Start();
        Assert.Equal(12, BinaryPrefs.GetInt("TimeManager_SessionCount"));
        Assert.Equal(45123.75, BinaryPrefs.GetDouble("TimeManager_LastDay"));
    }

    [Fact]
    public void A_value_read_as_another_type_is_reported_and_gives_the_default()
    {
        using var f = new PrefsFixture();
        BinaryPrefs.SetFloat("x", 1.5f);
        // The caller's default, 5, is returned. The float is not converted to 1 or 2.
        Assert.Equal(5, BinaryPrefs.GetInt("x", 5));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text == "The type saved on this key doesn't match.");
        // The failed read leaves the stored value and its type as they were.
        Assert.Equal(1.5f, BinaryPrefs.GetFloat("x"));
    }

    [Fact]
    public void Values_reach_the_disk_on_focus_loss_and_on_quit_and_are_lost_only_when_killed()
    {
        using var f = new PrefsFixture();
        var meta = new SceneObject("meta");
        meta.AddComponent<Orvane.Events.PrefsSaver>();
        BinaryPrefs.SetInt("a", 1);
        // No ForceSave is called here, so the file can only come from the PrefsSaver component
        // reacting to the lost focus.
        f.Rt.SendFocus(false);
        Assert.True(File.Exists(f.File("a")));

        BinaryPrefs.SetInt("b", 2);
        // Ending the runtime in the regular way saves as well.
        f.Rt.Dispose();
        Assert.Equal(2, NrbfOracle.Read(File.ReadAllBytes(f.File("b"))));

        f.Start();
        BinaryPrefs.SetInt("c", 3);
        // Starting again without a save or a regular end plays the killed process: "c" existed in
        // memory alone and is lost, while "a" and "b" survive.
        f.Start();
        Assert.False(BinaryPrefs.HasKey("c", hardCheck: true));
        Assert.Equal((1, 2), (BinaryPrefs.GetInt("a"), BinaryPrefs.GetInt("b")));
    }

    [Fact]
    public void Deleting_removes_the_files_and_the_values()
    {
        using var f = new PrefsFixture();
        BinaryPrefs.SetInt("a", 1);
        BinaryPrefs.SetInt("b", 2);
        BinaryPrefs.ForceSave();
        BinaryPrefs.DeleteKey("a");
        // Deletion reaches the disk at once, without another save.
        Assert.False(File.Exists(f.File("a")));
        Assert.False(BinaryPrefs.HasKey("a"));
        Assert.True(BinaryPrefs.HasKey("b") && BinaryPrefs.HasKey("b", hardCheck: true));
        BinaryPrefs.DeleteAll();
        Assert.Empty(Directory.GetFiles(f.Dir));
        Assert.Contains(Log.Lines, l => l.Text == "Binary Prefs deleted");
    }

    [Fact]
    public void An_object_of_a_class_is_kept_and_read_back_by_its_type()
    {
        using var f = new PrefsFixture();
        BinaryPrefs.SetClass("item", new ItemConfig { id = 4, name = "kiwi", price = 9 });
        BinaryPrefs.ForceSave();
        f.Start();
        Assert.Equal("kiwi", BinaryPrefs.GetClass<ItemConfig>("item")!.name);
        // Asking for another class gives null.
        Assert.Null(BinaryPrefs.GetClass<ItemProgress>("item"));
        // The file itself decoded correctly, so the type mismatch must not be reported as a
        // damaged file.
        Assert.DoesNotContain(Log.Lines, l => l.Text.StartsWith("Failed to deserialize", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keys become file names, so these cases cover path separators, parent folders, drive
    /// prefixes, control characters and excessive length. The backslash and drive forms must be
    /// refused on every platform, which keeps the rule the same everywhere.
    /// </summary>
    public static TheoryData<string, string> BadKeys() => new()
    {
        { "separator", "../escape" },
        { "nested", "a/b" },
        { "backslash", "a\\b" },
        { "dots", ".." },
        { "drive", "C:x" },
        { "control", "x\u0001y" },
        { "newline", "x\ny" },
        { "empty", "" },
        { "too long", new string('k', 250) },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_key_that_is_no_plain_file_name_is_refused_and_nothing_is_written(string what, string key)
    {
        using var f = new PrefsFixture();
        BinaryPrefs.SetInt(key, 1);
        // A valid key set after the bad one shows that the refusal does not stop the save.
        BinaryPrefs.SetInt("good", 2);
        BinaryPrefs.ForceSave();
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("cannot name a file", StringComparison.Ordinal));
        Assert.Equal(["good" + PrefsKeys.Extension], Directory.GetFiles(f.Dir).Select(Path.GetFileName));
        // The parent folder must hold nothing but the data folder, which proves that "../escape"
        // wrote no file beside it.
        Assert.Equal([f.Dir], Directory.GetFileSystemEntries(f.Parent));
        // The value is not kept in memory either, so the read gives the type's default, 0.
        Assert.Equal(0, BinaryPrefs.GetInt(key));
        Assert.False(BinaryPrefs.HasKey(key, hardCheck: true));
        // The parameter only labels the case in the test output. This line uses it, as the xUnit
        // analyzer reports unused theory parameters.
        Assert.NotNull(what);
    }

    [Fact]
    public void A_run_without_a_data_folder_keeps_its_values_in_memory_through_a_save()
    {
        // Drops the static values an earlier test may have left, and the call at the end does the
        // same for the tests that follow.
        BinaryPrefs.Forget();
        // The default options name no data folder, so the save below has nowhere to write and must
        // neither throw nor discard the value.
        using var rt = new Runtime(new RuntimeOptions());
        BinaryPrefs.SetInt("a", 4);
        BinaryPrefs.ForceSave();
        Assert.Equal(4, BinaryPrefs.GetInt("a"));
        BinaryPrefs.Forget();
    }

    [Fact]
    public void A_key_with_half_a_character_is_refused()
    {
        using var f = new PrefsFixture();
        // Lone surrogates: a low one at the start, a high one at the end, and a high one followed
        // by an ordinary letter. UTF-8 has no form for them, so they cannot be carried into a file
        // name unchanged.
        foreach (var key in new[] { "\udc00key", "key\ud800", "a\ud800b" })
        {
            BinaryPrefs.SetInt(key, 1);
        }

        BinaryPrefs.ForceSave();
        // One message per key, three in all.
        Assert.Equal(3, Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.EndsWith("cannot name a file: it holds half of a character", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(f.Dir));
    }

    /// <summary>
    /// Damaged contents are derived from a valid file where possible. Cutting three bytes removes
    /// the end marker and part of the number, and keeping five bytes stops inside the header. The
    /// last two cases are well formed but hold types the store does not accept.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = NrbfOracle.Write(123456);
        var garbage = new byte[64];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(3).NextBytes(garbage);
        return new()
        {
            { "empty", [] },
            { "truncated", good[..(good.Length - 3)] },
            { "cut in the header", good[..5] },
            { "garbage", garbage },
            { "text", "{\"value\": 1}"u8.ToArray() },
            { "huge", new byte[BinaryUtility.MaxFileBytes + 1] },
            { "unknown type", NrbfOracle.Write(new Unlisted { value = 1 }) },
            { "array", NrbfOracle.Write(new[] { 1, 2 }) },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_file_reads_as_none_with_the_failure_logged_and_other_keys_kept(string what, byte[] content)
    {
        using var f = new PrefsFixture();
        BinaryPrefs.SetInt("good", 2);
        BinaryPrefs.ForceSave();
        // Written after the save and before the new run, so the store meets the damaged file as
        // one left from earlier.
        File.WriteAllBytes(f.File("bad"), content);
        f.Start();

        Assert.Equal(2, BinaryPrefs.GetInt("good"));
        // The unreadable key acts like a missing one: the typed getter returns the caller's
        // default and GetObject returns null.
        Assert.Equal(-1, BinaryPrefs.GetInt("bad", -1));
        Assert.Null(BinaryPrefs.GetObject("bad"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Failed to deserialize. Reason : ", StringComparison.Ordinal));
        BinaryPrefs.ForceSave();
        // A later save must leave the unreadable file byte for byte as it was, so its data is not
        // destroyed by having failed to load.
        Assert.Equal(content, File.ReadAllBytes(f.File("bad")));
        Assert.NotNull(what);
    }

    [Fact]
    public void A_missing_file_is_reported()
    {
        using var f = new PrefsFixture();
        // Calls the file layer directly. It reports a missing file by an error and null, not by an
        // exception.
        Assert.Null(BinaryUtility.BinaryProcessGet("absent"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text == "You're trying to load data from a not exiting file");
    }

    [Fact]
    public void A_value_that_cannot_be_written_is_reported_to_the_caller_and_the_others_are_written()
    {
        using var f = new PrefsFixture();
        BinaryPrefs.SetInt("a", 1);
        // Setting accepts the object without complaint, and the failure appears only when the save
        // tries to write it.
        BinaryPrefs.SetObject("bad", new Unserializable());
        Assert.Throws<NotSupportedException>(BinaryPrefs.ForceSave);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Failed to serialize. Reason : ", StringComparison.Ordinal));
        Assert.True(File.Exists(f.File("a")));
        // The failed value leaves no partial file behind.
        Assert.False(File.Exists(f.File("bad")));
    }

    [Fact]
    public void Two_headless_runs_leave_counters_that_the_official_reader_decodes()
    {
        using var f = new PrefsFixture();
        // The fixture's own runtime ends first, so the two child processes work on the folder
        // alone.
        f.Rt.Dispose();
        var exe = typeof(Runner.Desktop.Program).Assembly.Location;
        for (int run = 0; run < 2; run++)
        {
            var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet", [exe, "--headless", "--frames", "30", "--data-dir", f.Dir]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            // The redirected output is drained before waiting, since a child process blocks once
            // its pipe is full.
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
        }

        // NrbfDecoder is the platform's own reader for this format, so the check does not depend
        // on the code that wrote the files.
        int Count(string key) => ((PrimitiveTypeRecord<int>)NrbfDecoder.Decode(File.OpenRead(f.File(key)))).Value;
        double day = ((PrimitiveTypeRecord<double>)NrbfDecoder.Decode(File.OpenRead(f.File("TimeManager_LastDay")))).Value;
        // The day is stored as an OLE Automation date, a double whose fraction is the time of day,
        // so only the date parts are compared.
        Assert.Equal(DateTime.Now.Date, DateTime.FromOADate(day).Date);
        // Two runs on one day make one day, two sessions in that day and two sessions in total.
        Assert.Equal((1, 2, 2), (Count("TimeManager_DayCount"), Count("TimeManager_DailySessionCount"), Count("TimeManager_SessionCount")));
    }
}

/// <summary>
/// A class the store cannot write, used to provoke the NotSupportedException in a save.
/// </summary>
public sealed class Unserializable
{
    public int value;
}
