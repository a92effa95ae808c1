/*
 * Tests the preferences store: integers and strings held in memory, loaded from a JSON file when a
 * store is constructed and written back by Save. Most tests prepare a file in a temporary folder,
 * construct a store on it, then construct another on the same path to see what really reached the
 * disk. Two neighbouring names matter: ".tmp", where a save is staged before it is renamed, and
 * ".damaged", where content that could not be fully read is kept. The SaveStep hook lets a test
 * fail a save at a named point.
 */
namespace Runner.Engine.Tests.Core;

public class PreferencesTests
{
    /// <summary>
    /// Derives straight from Exception, so it is not the IOException that Save reports by returning
    /// false; it leaves Save unhandled, as if the process had died at that step.
    /// </summary>
    private sealed class Crash(string step) : Exception($"died at {step}");

    /// <summary>
    /// Follows values through the static Prefs of a running Runtime, while separate stores built on
    /// the same path show what the file holds at each moment.
    /// </summary>
    [Fact]
    public void ValuesReachTheFileOnlyWhenFlushed()
    {
        using var dir = new TempFolder();
        // The inner block ends the run before the last checks, because disposing the runtime is
        // what writes "text now", set after the explicit Save.
        using (var rt = new Runtime(new RuntimeOptions { DataFolder = dir.Path }))
        {
            Prefs.SetInt("Level", 3);
            Prefs.SetString("audio", "{\"music\":0.5}");
            Prefs.SetInt("Coins", 10);
            Prefs.DeleteKey("Coins");
            Assert.Equal(3, Prefs.GetInt("Level"));
            Assert.Equal(-1, Prefs.GetInt("Coins", -1));
            // A fresh store knows only the file, so the missing key proves that SetInt changed
            // memory alone.
            Assert.False(new PreferencesStore(dir.File(PreferencesStore.FileName)).HasKey("Level"));

            Prefs.Save();
            var reread = new PreferencesStore(dir.File(PreferencesStore.FileName));
            Assert.Equal(3, reread.GetInt("Level"));
            Assert.Equal("{\"music\":0.5}", reread.GetString("audio"));
            Assert.False(reread.HasKey("Coins"));

            Prefs.SetString("Level", "text now"); // a key holds one kind of value
            // Storing a text under "Level" removed the integer 3, so GetInt falls back to its
            // default of 0.
            Assert.Equal(0, Prefs.GetInt("Level"));
        }

        // the end of a run flushes what is left
        var after = new PreferencesStore(dir.File(PreferencesStore.FileName));
        Assert.Equal("text now", after.GetString("Level"));
        Assert.False(File.Exists(dir.File(PreferencesStore.FileName + ".tmp")));
    }

    /// <summary>
    /// Each row spoils one entry or one whole map and names the log line expected for it.
    /// 99999999999 is valid JSON but lies above the int limit of 2147483647. The 2.5 row spoils
    /// both maps: the line checked is the one for "audio", and the HasKey check below shows that
    /// "Coins" was dropped as well.
    /// </summary>
    [Theory]
    [InlineData("""{ "ints": { "Level": 8, "Coins": null }, "strings": { "name": "x" } }""", "dropped the bad value null of \"Coins\"")]
    [InlineData("""{ "ints": { "Level": 8, "Coins": NaN }, "strings": { "name": "x" } }""", "dropped the bad value NaN of \"Coins\"")]
    [InlineData("""{ "ints": { "Level": 8, "Coins": "abc" }, "strings": { "name": "x" } }""", "dropped the bad value \"abc\" of \"Coins\"")]
    [InlineData("""{ "ints": { "Level": 8, "Coins": 99999999999 }, "strings": { "name": "x" } }""", "dropped the bad value 99999999999 of \"Coins\"")]
    [InlineData("""{ "ints": { "Level": 8, "Coins": 2.5 }, "strings": { "name": "x", "audio": 5 } }""", "dropped the bad value 5 of \"audio\"")]
    [InlineData("""{ "ints": { "Level": 8 }, "strings": [1, 2] }""", "\"strings\" is not a map of texts")]
    [InlineData("""{ "ints": [1, 2], "strings": { "name": "x" } }""", "\"ints\" is not a map of whole numbers")]
    public void ABadEntryIsDroppedWithALineTheGoodOnesStayAndTheOriginalIsKeptAside(string content, string line)
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferencesStore.FileName);
        File.WriteAllText(path, content);
        Log.Clear();

        var store = new PreferencesStore(path);

        Assert.True(Log.Contains(line, LogLevel.Error));
        Assert.False(store.HasKey("Coins"));
        // Only one side has to survive, because a map of the wrong type loses all its entries:
        // with "ints": [1, 2] Level reads 0 while name is still "x".
        Assert.True(store.GetInt("Level") == 8 || store.GetString("name") == "x");
        Assert.Equal(store.HasKey("name") ? "x" : "", store.GetString("name"));
        // The copy must equal the input byte for byte in text, since the next Save writes a file
        // without the dropped entries.
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));

        store.SetInt("Coins", 1);
        Assert.True(store.Save());
        var again = new PreferencesStore(path);
        // Compares with what the first store held, not with fixed values, so the same check fits
        // rows that lost Level or name.
        Assert.Equal((store.GetInt("Level"), store.GetString("name"), 1), (again.GetInt("Level"), again.GetString("name"), again.GetInt("Coins")));
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
    }

    [Fact]
    public void AnOversizedFileIsNotReadButKeptAside()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferencesStore.FileName);
        // The stream is closed before the store is constructed, so an open handle cannot be what
        // keeps the file from being read or moved.
        using (var big = File.Create(path))
        {
            big.SetLength(BoundedFile.DefaultMaxBytes + 1); // the length alone refuses it: nothing of it is read
        }

        Log.Clear();

        var store = new PreferencesStore(path);

        Assert.False(store.HasKey("Level"));
        // 4194304 is 4 * 1024 * 1024, so the file made above is too long by exactly one byte.
        Assert.True(Log.Contains("more than the 4194304 bytes allowed", LogLevel.Error));
        Assert.True(File.Exists(path + ".damaged"));
    }

    [Fact]
    public void FailedSavesAreCountedReportedAsFailuresAndLoggedOnce()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferencesStore.FileName);
        Directory.CreateDirectory(path); // a folder where the file should be: no rename can replace it
        var store = new PreferencesStore(path);
        store.SetInt("Level", 2);

        Log.Clear();
        Assert.False(store.Save());
        store.SetInt("Level", 3);
        Assert.False(store.Save());
        Assert.Equal(2, store.FailedSaves);
        // Both failures count in FailedSaves, but only the first writes a line, so a game that
        // saves often does not flood its log.
        Assert.Single(Log.Errors, e => e.StartsWith("Could not write preferences", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cover an empty file, JSON cut off midway, plain text, and valid JSON whose root is
    /// an array or a string. None has an object at the root, so nothing can be salvaged and the
    /// whole file is set aside.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\":{\"Level\":")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"ints\"")]
    public void ADamagedFileIsLoggedKeptAsideAndReplacedByAnEmptyStore(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferencesStore.FileName);
        File.WriteAllText(path, content);
        Log.Clear();

        var store = new PreferencesStore(path);

        Assert.False(store.HasKey("Level"));
        Assert.True(Log.Contains($"Preferences file '{path}' is damaged", LogLevel.Error));
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        // The damaged file was moved, not copied, which leaves the path free for the next Save.
        Assert.False(File.Exists(path));

        store.SetInt("Level", 1);
        Assert.True(store.Save());
        Assert.Equal(content, File.ReadAllText(path + ".damaged")); // never overwritten
        Assert.Equal(1, new PreferencesStore(path).GetInt("Level"));

        // a second damaged file does not replace the first one kept aside
        File.WriteAllText(path, "{");
        // Constructing the store is enough to set the file aside, so the instance itself is not
        // needed.
        _ = new PreferencesStore(path);
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        Assert.Equal("{", File.ReadAllText(path + ".damaged1"));
    }

    /// <summary>
    /// Built from the store's own list, so a step added there gets its own interruption case here.
    /// </summary>
    public static TheoryData<string> SaveSteps => [.. PreferencesStore.SaveSteps];

    [Theory]
    [MemberData(nameof(SaveSteps))]
    public void AWriteInterruptedAtAnyPointLeavesTheOldOrTheNewContent(string step)
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferencesStore.FileName);
        var store = new PreferencesStore(path);
        store.SetInt("Level", 1);
        store.SetString("name", "old");
        // This complete save runs before the hook is set and provides the old content that an
        // interrupted save must leave intact.
        store.Save();

        store.SetInt("Level", 2);
        store.SetString("name", new string('n', 5000)); // large enough that half a file is not a valid one
        store.SaveStep = s =>
        {
            if (s == step)
            {
                throw new Crash(s);
            }
        };
        Assert.Throws<Crash>(() => store.Save());
        // Cleared after the crash, so the empty error list below speaks only of the reload.
        Log.Clear();

        var reloaded = new PreferencesStore(path);

        int level = reloaded.GetInt("Level");
        // Only at "renamed" has the new file taken the old one's place; a crash at any other step
        // must still give level 1 and "old".
        Assert.Equal(step == "renamed" ? 2 : 1, level);
        Assert.Equal(level == 1 ? "old" : new string('n', 5000), reloaded.GetString("name"));
        Assert.Empty(Log.Errors);
        Assert.False(File.Exists(path + ".damaged"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALeftoverTruncatedTemporaryFileIsNotTakenForTheStore(bool oldFileExists)
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferencesStore.FileName);
        if (oldFileExists)
        {
            File.WriteAllText(path, "{\"ints\":{\"Level\":4},\"strings\":{}}");
        }

        // Level 5 occurs only in the temporary file, so reading 4 or 0 below shows that it was not
        // used.
        File.WriteAllText(path + ".tmp", "{\"ints\":{\"Level\":5,\"Co");
        Log.Clear();

        var store = new PreferencesStore(path);

        Assert.Equal(oldFileExists ? 4 : 0, store.GetInt("Level"));
        Assert.Empty(Log.Errors);
        // The leftover is already gone before Save is called, so loading removes it.
        Assert.False(File.Exists(path + ".tmp"));
        store.SetInt("Level", 6);
        Assert.True(store.Save());
        Assert.Equal(6, new PreferencesStore(path).GetInt("Level"));
    }

    [Fact]
    public void AFailedWriteIsReportedAndKeepsTheValues()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferencesStore.FileName);
        var store = new PreferencesStore(path);
        store.SetInt("Level", 8);
        // An IOException, unlike Crash, is caught by Save and turned into a false result and a log
        // line.
        store.SaveStep = s =>
        {
            if (s == "temp-written")
            {
                throw new IOException("disk full");
            }
        };
        Log.Clear();

        Assert.False(store.Save());
        Assert.True(Log.Contains("Could not write preferences", LogLevel.Error));
        Assert.True(Log.Contains("disk full", LogLevel.Error));

        store.SaveStep = null;
        Assert.True(store.Save()); // still unsaved, so the next flush writes it
        Assert.Equal(8, new PreferencesStore(path).GetInt("Level"));
    }
}
