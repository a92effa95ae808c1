/*
 * Tests Calibrex, which loads sets of records by type and applies the override currently selected
 * in its index. Store writes a small content folder with an index, the records and one override,
 * and points AddressableIO at it. LoadAsync then returns the records with the override applied.
 * With IsPlaying false the authoring side is active and Save writes sources and index, which one
 * test loads back through the library. Calibrex and the IO classes hold static state, so it is
 * reset before and after each test.
 */
using Orvane.Data;
using Orvane.Data.Internal;
using Runner.Engine;
using Runner.Content;
using Runner.Content.Boot;

namespace Runner.GameTests.Meta;

/// <summary>
/// A minimal record type. ToString returns the name, so a whole set can be compared as text such as
/// "y,x".
/// </summary>
[Serializable]
public sealed class Letter
{
    public string name = "";

    public override string ToString() => name;
}

public sealed class CalibrexTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "runner-calibrex-" + Guid.NewGuid().ToString("N"));

    public CalibrexTests()
    {
        // Clears sets cached by an earlier test before this one points the library at its own
        // folder.
        Calibrex.Dispose();
        Calibrex.IsPlaying = true;
        Directory.CreateDirectory(dir);
    }

    /// <summary>
    /// Undoes the static settings first and deletes the folder last, when the content store is no
    /// longer attached to it.
    /// </summary>
    public void Dispose()
    {
        Calibrex.IsPlaying = true;
        Calibrex.Dispose();
        AddressableIO.Content = null!;
        SerializationHelper.ResetFolders();
        Directory.Delete(dir, recursive: true);
    }

    // a content store of the index, the letters [a, b] and the override "Mix"
    private void Store(string? overrideJson = """{ "additions": [{ "name": "x" }], "changeIndexes": [0], "changeValues": [{ "name": "y" }], "deletions": [1] }""")
    {
        // An overrideIndex of 0 selects "Mix", the one entry in the list of overrides.
        var core = new CoreData { overrideIndex = 0, types = [new TypeData(typeof(Letter))], overrides = [new OverrideData { name = "Mix" }] };
        File.WriteAllText(Path.Combine(dir, "core.json"), Newtonsoft.Json.JsonConvert.SerializeObject(core));
        File.WriteAllText(Path.Combine(dir, "letters.json"), """[{ "name": "a" }, { "name": "b" }]""");
        // Null becomes an empty file, so the override is listed in the catalog but has no content.
        File.WriteAllText(Path.Combine(dir, "mix.json"), overrideJson ?? "");
        // Addresses follow the type and override names, as in "Letter_addr" and "Letter_Mix_addr".
        // The "evil" entry leads out of the folder and is expected to bring a warning, not a
        // failed load.
        File.WriteAllText(Path.Combine(dir, KeyedContent.CatalogFile), """{ "CoreData": "core.json", "Letter_addr": "letters.json", "Letter_Mix_addr": "mix.json", "evil": "../../etc/passwd" }""");
        AddressableIO.Content = new KeyedContent(dir);
    }

    private static string Names(IEnumerable<Letter> letters) => string.Join(",", letters);

    [Fact]
    public async Task The_current_override_adds_then_changes_then_deletes()
    {
        Store();
        // Traced in order: [a, b] gains x and becomes [a, b, x], index 0 changes to y for [y, b,
        // x], and deleting index 1 leaves [y, x].
        Assert.Equal("y,x", Names(await Calibrex.LoadAsync<Letter>()));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'evil'", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_second_load_is_a_fresh_copy_of_the_cached_set()
    {
        Store();
        var first = await Calibrex.LoadAsync<Letter>();
        // Emptying the first list and deleting its source file means the second result can come
        // only from the cache, and only if the caller was handed a copy.
        first.Clear();
        File.Delete(Path.Combine(dir, "letters.json"));
        var second = await Calibrex.LoadAsync<Letter>();
        Assert.Equal("y,x", Names(second));
        Assert.NotSame(first, second);
    }

    [Fact]
    public async Task A_type_without_an_index_entry_gives_an_empty_set_and_is_added()
    {
        Store();
        TypeData? added = null;
        await Calibrex.LoadData();
        Calibrex.typeAdded += t => added = t;
        Assert.Empty(await Calibrex.LoadAsync<DemoTuning>());
        Assert.Equal(typeof(DemoTuning).FullName, added!.fullName);
        Assert.True(Calibrex.HasSetFor(typeof(DemoTuning).FullName!));
        // The new entry marks the index as changed, so a later save would include it.
        Assert.True(Calibrex.Data!.isDirty);
        // Two separate instances for the same type compare equal.
        Assert.Equal(added, new TypeData(typeof(DemoTuning)));
    }

    /// <summary>
    /// The first row uses indexes outside the two records (5, 9 and -1), the second is cut-off JSON
    /// and the third is an empty file. In each case the load returns the sources instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("""{ "changeIndexes": [5], "changeValues": [{ "name": "z" }], "deletions": [9, -1] }""", "a,b")]
    [InlineData("{ \"additions\": ", "a,b")]
    [InlineData(null, "a,b")]
    public async Task An_override_that_does_not_fit_leaves_the_sources_as_they_are(string? overrideJson, string expected)
    {
        Store(overrideJson);
        Assert.Equal(expected, Names(await Calibrex.LoadAsync<Letter>()));
    }

    [Fact]
    public async Task The_authoring_side_saves_sources_and_overrides_that_the_library_then_loads()
    {
        SerializationHelper.PersistentDataPath = dir;
        Store();
        await Calibrex.LoadData();
        // While IsPlaying is true, Save writes nothing, as the next line checks.
        Calibrex.Save();
        Assert.False(File.Exists(Path.Combine(DataIO.AuthoringFolder, "CoreData.json")));

        Calibrex.IsPlaying = false;
        int saves = 0;
        Calibrex.saveCompleted += () => saves++;
        Calibrex.Data!.overrides.Add(new OverrideData { name = "Fast" });
        // "Mix" holds index 0, so the override just added is at index 1.
        Calibrex.Data.overrideIndex = 1;
        Calibrex.SetDirty();
        Calibrex.SetSources(new List<Letter> { new() { name = "p" }, new() { name = "q" } });
        // Deleting index 0 of [p, q] leaves q, the result expected at the end.
        Assert.True(DataIO.SaveOverride(new Override<Letter> { deletions = [0] }, Calibrex.Data.overrides[1]));
        // A name that leads out of the folder is refused with false, and the last line confirms
        // that no file appeared.
        Assert.False(DataIO.SaveOverride(new Override<Letter>(), new OverrideData { name = "../out" }));
        Calibrex.Save();
        Assert.Equal(1, saves);

        // Drops the cached sets, so the load below has to read the files just saved.
        Calibrex.Dispose();
        Calibrex.IsPlaying = true;
        AddressableIO.Content = new KeyedContent(DataIO.AuthoringFolder);
        Assert.Equal("q", Names(await Calibrex.LoadAsync<Letter>()));
        Assert.False(File.Exists(Path.Combine(dir, "out.json")));
    }

    [Fact]
    public void The_demonstration_scene_shows_the_shipped_records_with_their_override()
    {
        using var rt = new Runtime(new RuntimeOptions());
        GameContent.Register(rt);
        rt.Scenes.LoadNow(TuningDemoContent.Scene);
        var demo = SceneObject.FindFirst<CalibrexDemo>()!;
        // The scene loads its records asynchronously, so frames are stepped until Loaded is set,
        // up to a fixed limit.
        Assert.True(rt.StepUntil(() => demo.Loaded is not null, 1_000_000));
        Assert.Equal(["normal", "hard", "extreme"], demo.Loaded!.Select(r => r.name));
        Assert.Equal(9f, demo.Loaded![0].speed);
    }
}
