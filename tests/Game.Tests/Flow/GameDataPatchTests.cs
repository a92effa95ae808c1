/*
 * Tests the game-data layer directly, with patches passed to Patch or assigned to the static
 * GameData.patches instead of being downloaded. The source asset and its live copy are separate
 * objects: GameData.Get makes the copy on first use, patches land on the copy, and later calls
 * return that same instance. The test framework builds a new instance of the class for each test,
 * so each starts with its own runtime, its own balance asset and a cleared log. The remaining
 * tests cover the converters that write references as identifiers, the shipped balance files, and
 * how a host setting becomes a service address.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Runner.Engine;

namespace Runner.GameTests.Flow;

/// <summary>What a patch may change, how live copies are made, the identifier converters and the service address.</summary>
public class GameDataPatchTests : IDisposable
{
    private readonly Runtime rt = new();
    /// <summary>
    /// The baseline behind the numbers asserted below: three levels, one of them onboarding, a win
    /// time of 2 and a lose time of 1. A value still at its baseline after a patch shows that the
    /// patch left it alone.
    /// </summary>
    private readonly BalanceData asset = FlowFixture.MakeBalance("Balance", ["A", "B", "C"], 1, winTime: 2f, loseTime: 1f);

    /// <summary>
    /// Runs after the field initializers, so whatever the setup logged is gone and the error
    /// assertions see only what the test itself caused.
    /// </summary>
    public GameDataPatchTests() => Log.Clear();

    public void Dispose() => rt.Dispose();

    /// <summary>An asset that refers to other assets.</summary>
    public sealed class LinkAsset : GameDataObject<LinkAsset>
    {
        [JsonProperty("balance")]
        public BalanceData? balance;

        /// <summary>
        /// The elements are nullable because an entry that cannot be resolved is kept as null
        /// instead of being dropped, so positions in the list stay as they were in the JSON.
        /// </summary>
        [JsonProperty("more")]
        public List<BalanceData?> more = [];
    }

    [Fact]
    public void APatchSetsOnlyWhatItNamesAndReplacesCollections()
    {
        var live = asset.Get()!;
        // Keeps the reference to the list itself, not a copy, so that the last comparison can tell
        // a newly assigned list from one that was cleared and refilled.
        var before = live.levels;
        live.Patch("""{ "loseTime": 3 }""");
        Assert.Equal((3f, 2f, 1), (live.loseTime, live.winTime, live.onboardingLevels));
        Assert.Equal(["A", "B", "C"], live.levels);

        live.Patch("""{ "levels": ["X", "Y"] }""");
        Assert.Equal(["X", "Y"], live.levels);
        Assert.Equal(["A", "B", "C"], before);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void IdentityAndTypeNamesInAPatchChangeNothing()
    {
        var live = asset.Get()!;
        var id = live.Id;
        // Four of the five names are about identity or type and must have no effect. Only winTime
        // is data, and its change to 9 proves that the patch was still applied and not rejected as
        // a whole.
        live.Patch("""{ "$type": "System.IO.FileInfo, System.IO", "id": "other", "type": "Evil, Evil", "name": "Renamed", "winTime": 9 }""");
        Assert.Equal((id, "Balance", "BalanceData, Runner.Game"), (live.Id, live.Name, live.Type));
        Assert.Equal(9f, live.winTime);
        Assert.Same(live, GameData.Get(asset));
    }

    [Fact]
    public void AFailingPatchKeepsWhatWasSetBeforeTheFailure()
    {
        var live = asset.Get()!;
        // The order of the properties matters: loseTime becomes 4, "soon" cannot be read as a
        // number and leaves winTime at 2, and onboardingLevels comes after the failure, so it
        // stays 1 and not 9. Nothing is rolled back.
        live.Patch("""{ "loseTime": 4, "winTime": "soon", "onboardingLevels": 9 }""");
        Assert.Equal((4f, 2f, 1), (live.loseTime, live.winTime, live.onboardingLevels));
        // The headline naming the asset and its type has to come first; further entries follow it,
        // at least three in all.
        Assert.Equal("Error patching game data: Balance (BalanceData)", Log.Errors[0]);
        Assert.True(Log.Errors.Count >= 3);
    }

    [Fact]
    public void LiveCopiesAreMadeOnceAndAreTheirOwn()
    {
        var first = GameData.Get(asset);
        Assert.Same(first, GameData.Get(asset));
        // The copy must be deep: adding to its list or changing its number may not reach the
        // asset, or one run's patches would leak into the source data.
        Assert.NotSame(asset, first);
        ((BalanceData)first).levels.Add("D");
        ((BalanceData)first).loseTime = 8f;
        Assert.Equal(["A", "B", "C"], asset.levels);
        Assert.Equal(1f, asset.loseTime);
    }

    [Fact]
    public void ACopyMadeAfterThePatchesArrivedIsPatchedAtCreation()
    {
        // Set before anything has asked for the live copy. Reading the property then yields 2
        // instead of the asset's 1, so the waiting patch was applied as the copy was made.
        GameData.patches = new() { [asset.Id!] = JObject.Parse("""{ "onboardingLevels": 2 }""") };
        Assert.Equal(2, asset.OnboardingLevels);
    }

    [Fact]
    public void APatchForANewIdIsMadeFromALiveCopyOfTheSameType()
    {
        // A live BalanceData has to exist first, because a patch with an unknown id is built from
        // a live copy of the type it names. Values the patch omits come from there, which is why
        // loseTime is 1 in the result.
        GameData.Get(asset);
        GameData.patches = new()
        {
            ["fresh"] = JObject.Parse("""{ "type": "BalanceData, Runner.Game", "name": "Remote", "levels": ["R"] }"""),
            ["alien"] = JObject.Parse("""{ "type": "Evil.Payload, Evil", "name": "Alien" }"""),
        };

        var made = Assert.IsType<BalanceData>(GameData.Get("fresh"));
        Assert.Equal(("fresh", "Remote", 1f), (made.Id, made.Name, made.loseTime));
        Assert.Equal(["R"], made.levels);
        Assert.Same(made, GameData.Get("fresh"));

        // No live copy has the type this patch names, so nothing is made and the failure reads the
        // same as for an id with no patch at all. A null id also gives null.
        Assert.Null(GameData.Get("alien"));
        Assert.Contains("Cannot find GameDataObject with id alien", Log.Errors);
        Assert.Null(GameData.Get("nope"));
        Assert.Contains("Cannot find GameDataObject with id nope", Log.Errors);
        Assert.Null(GameData.Get((string?)null));
    }

    [Fact]
    public void IdentifiersTravelAsBareStrings()
    {
        var converter = new GameDataIdConverter();
        Assert.Equal("\"abc\"", JsonConvert.SerializeObject(new GameDataId("abc"), converter));
        Assert.Equal("null", JsonConvert.SerializeObject((GameDataId?)null, converter));
        Assert.Equal("abc", JsonConvert.DeserializeObject<GameDataId>("\"abc\"", converter)!.Value);
        // A token that is not a string, whether a number or an object, gives null and does not
        // throw.
        Assert.Null(JsonConvert.DeserializeObject<GameDataId>("12", converter));
        Assert.Null(JsonConvert.DeserializeObject<GameDataId>("{ \"value\": \"x\" }", converter));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", new GameDataId().Value);
    }

    [Fact]
    public void ReferencesBetweenAssetsTravelAsIdentifiersAndResolveToLiveCopies()
    {
        // Makes the live copy before any JSON is read, so that the identifier has something to
        // resolve to.
        var live = GameData.Get(asset);
        var link = new LinkAsset { balance = asset, more = [asset] };
        link.SetId("link");
        var json = JObject.Parse(link.ToJson());
        Assert.Equal(asset.Id, (string?)json["balance"]);
        Assert.Equal(asset.Id, (string?)json["more"]![0]);
        Assert.Equal("link", (string?)json["id"]);

        // The 12 is no identifier and becomes null, while the entry after it still resolves, to
        // the live copy and not to the asset.
        var back = GameDataObject.FromJson<LinkAsset>($$"""{ "id": "link2", "balance": "{{asset.Id}}", "more": [12, "{{asset.Id}}"] }""", "Link");
        Assert.Same(live, back.balance);
        Assert.Equal([null, live], back.more);
        Assert.Equal("link2", back.Id);

        var converter = new GameDataObjectConverter();
        Assert.Null(JsonConvert.DeserializeObject<BalanceData>("\"unknown\"", converter));
        // The identifier is known but belongs to a BalanceData, so asking for a LinkAsset gives
        // null instead of an object of the wrong type.
        Assert.Null(JsonConvert.DeserializeObject<LinkAsset>($"\"{asset.Id}\"", converter));
        Assert.Equal($"\"{asset.Id}\"", JsonConvert.SerializeObject(asset, converter));
    }

    [Fact]
    public void TheShippedBalanceAssetsLoadWithTheirIdentifiers()
    {
        foreach (var name in new[] { "BalanceData", "BalanceData_ShorterLevels", "BalanceData_EasierLevels" })
        {
            var shipped = GameDataObject.LoadAsset<BalanceData>($"data/{name}.json");
            Assert.NotNull(shipped);
            Assert.Equal(name, shipped.Name);
            // The length of a GUID written with hyphens: 32 hex digits and 4 hyphens.
            Assert.Equal(36, shipped.Id!.Length);
            // Play past the end of the list cycles through the levels after the onboarding ones,
            // so at least one must remain.
            Assert.True(shipped.levels.Count > shipped.onboardingLevels);
        }

        Assert.Null(GameDataObject.LoadAsset<BalanceData>("data/missing.json"));
        // Counts the whole log: the missing file adds exactly one error and the three shipped
        // files add none.
        Assert.Single(Log.Errors);
    }

    /// <summary>
    /// A bare host gets https, a port is kept and a trailing slash is dropped. Plain http passes
    /// only for a loopback host, and another scheme, a path, a query or user information is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("gamedata.example.com", "https://gamedata.example.com/Prod/gamedata")]
    [InlineData("gamedata.example.com:8443", "https://gamedata.example.com:8443/Prod/gamedata")]
    [InlineData("https://gamedata.example.com/", "https://gamedata.example.com/Prod/gamedata")]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/Prod/gamedata")]
    [InlineData("http://localhost:5000", "http://localhost:5000/Prod/gamedata")]
    [InlineData("http://[::1]:5000", "http://[::1]:5000/Prod/gamedata")]
    [InlineData("http://gamedata.example.com", null)]
    [InlineData("ftp://gamedata.example.com", null)]
    [InlineData("gamedata.example.com/other/path", null)]
    [InlineData("gamedata.example.com?x=1", null)]
    [InlineData("user:secret@gamedata.example.com", null)]
    [InlineData("not a host", null)]
    [InlineData(null, null)]
    public void OnlyHttpsOrALoopbackHostMakesAnAddress(string? host, string? endpoint)
    {
        Assert.Equal(endpoint, GameDataEndpoint.Resolve(host, out var problem));
        // Exactly one of the two is null: an address comes without a problem, and a refusal comes
        // with one.
        Assert.Equal(endpoint is null, problem is not null);
    }

    [Fact]
    public void TheAddressCarriesTheGameNameVersionAndBuild()
    {
        Assert.Equal("runner", GameDataEndpoint.GameName("com.halvermoorworks.runner"));
        var address = GameDataEndpoint.Address("https://h/Prod/gamedata", "com.halvermoorworks.runner", "1.4.2", debugBuild: false);
        Assert.EndsWith("?game=runner&version=1.4.2/release", address);
        Assert.EndsWith("/debug", GameDataEndpoint.Address("https://h/Prod/gamedata", "com.halvermoorworks.runner", "1.4.2", debugBuild: true));
    }

    [Fact]
    public void TheSettingsFileNamesTheHostBeforeTheEnvironment()
    {
        var dir = Path.Combine(Path.GetTempPath(), "runner-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The variable belongs to the whole process, so the finally block has to remove it or
        // later tests would read this host.
        Environment.SetEnvironmentVariable(GameDataEndpoint.HostVariable, "env.example.com");
        try
        {
            // The folder has no settings file yet, so the variable answers. Once the file is
            // written the next call returns its host, which shows that the file is looked up again
            // on each call.
            Assert.Equal("env.example.com", GameDataEndpoint.HostSetting(dir));
            File.WriteAllText(Path.Combine(dir, "services.json"), """{ "gameDataHost": "file.example.com" }""");
            Assert.Equal("file.example.com", GameDataEndpoint.HostSetting(dir));
        }
        finally
        {
            Environment.SetEnvironmentVariable(GameDataEndpoint.HostVariable, null);
            Directory.Delete(dir, recursive: true);
        }
    }
}
