/*
 * Tests LocalizationPoolLoader.Load against small pools written as JSON into a temporary folder.
 * There pool.json lists the languages with their flags, and a file such as EN.json holds the texts
 * of one language. A test writes its files, clears the shared log, loads the folder and checks
 * both the returned pool and the logged errors. The log is cleared before the load because several
 * tests count the errors that the load adds.
 */
using Orvane.Distribution;
using Runner.Engine;

namespace Runner.GameTests.Localization;

public sealed class PoolLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each case gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("pool").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(folder, name), text);

    [Fact]
    public void A_faulty_language_is_left_out_and_the_others_load_in_order()
    {
        // Of these six entries two survive, the first EN and FR. FR stays although isIncluded is
        // false, because the loader passes that flag on and does not filter by it.
        Write("pool.json", """
            { "allNone": false, "languages": [
              { "language": "EN", "isCompleted": true },
              { "language": "../EN" },
              { "language": "FR", "isIncluded": false },
              { "language": "DE" },
              { "language": "ES" },
              { "language": "EN" } ] }
            """);
        // The number under b drops that entry alone, and the second a is refused so that the first
        // value, "A", stands.
        Write("EN.json", """{ "a": "A", "b": 3, "a": "again", "c": "C" }""");
        Write("FR.json", """{ "a": "à" }""");
        // The closing brace is missing, so DE is dropped whole. ES has no file at all and ends
        // with the same kind of message.
        Write("DE.json", """{ "a": "Ä" """);
        Log.Clear();

        var pool = LocalizationPoolLoader.Load(folder);

        Assert.False(pool.allNone);
        Assert.Equal(["EN", "FR"], pool.localizationDictionaries.Select(d => d.language));
        var en = pool.localizationDictionaries[0];
        Assert.Equal([("a", "A"), ("c", "C")], en.dictionaries.Select(e => (e.key, e.value)));
        Assert.Equal((true, true), (en.isCompleted, en.isIncluded));
        Assert.False(pool.localizationDictionaries[1].isIncluded);

        string[] expected =
        [
            "bad language code", "Localization text b in", "Localization key a appears twice",
            "Localization texts for DE unreadable", "Localization texts for ES unreadable", "lists EN twice",
        ];
        Assert.All(expected, text => Assert.True(Log.Contains(text, LogLevel.Error), text));
        // Six faults must give exactly six errors, so one fault may not set off further messages.
        Assert.Equal(expected.Length, Log.Errors.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("""{ "allNone": true }""")]
    [InlineData("""[ "EN" ]""")]
    public void A_missing_or_malformed_list_gives_an_empty_pool_and_an_error(string? manifest)
    {
        if (manifest is not null)
        {
            Write("pool.json", manifest);
        }

        Log.Clear();

        // With null no pool.json exists. The other cases lack a languages list or have an array as
        // their root, and the load still returns a pool instead of throwing.
        Assert.Empty(LocalizationPoolLoader.Load(folder).localizationDictionaries);
        Assert.Single(Log.Errors);
    }

    [Theory]
    [InlineData("""{ "allNone": "maybe", "languages": [ { "language": "EN" } ] }""", "Localization flag allNone in", true, false)]
    [InlineData("""{ "allNone": false, "languages": [ { "language": "EN", "isCompleted": 3 } ] }""", "Localization flag isCompleted in", false, false)]
    [InlineData("""{ "allNone": false, "languages": [ { "language": "EN", "isIncluded": [true] } ] }""", "Localization flag isIncluded in", false, false)]
    public void A_flag_that_is_not_true_or_false_is_logged_and_its_default_stands(string manifest, string line, bool allNone, bool completed)
    {
        Write("pool.json", manifest);
        Write("EN.json", """{ "a": "A" }""");
        Log.Clear();

        var pool = LocalizationPoolLoader.Load(folder);

        Assert.Equal(allNone, pool.allNone);
        var en = Assert.Single(pool.localizationDictionaries);
        // A bad flag costs neither the language nor its texts. The defaults seen here are true for
        // allNone, false for isCompleted and true for isIncluded.
        Assert.Equal((completed, true), (en.isCompleted, en.isIncluded));
        Assert.True(Log.Contains(line, LogLevel.Error));
        Assert.Single(Log.Errors);
    }

    [Fact]
    public void An_oversized_text_file_is_left_out()
    {
        Write("pool.json", """{ "languages": [ { "language": "EN" }, { "language": "FR" } ] }""");
        // The block closes the file before the load opens it.
        using (var big = File.Create(Path.Combine(folder, "EN.json")))
        {
            big.SetLength(BoundedFile.DefaultMaxBytes + 1); // the length alone refuses it: nothing of it is read
        }

        Write("FR.json", """{ "a": "à" }""");
        Log.Clear();

        Assert.Equal(["FR"], LocalizationPoolLoader.Load(folder).localizationDictionaries.Select(d => d.language));
        Assert.True(Log.Contains("Localization texts for EN unreadable", LogLevel.Error));
    }
}
