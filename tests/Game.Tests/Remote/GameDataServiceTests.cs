/*
 * Runs the real service in-process on a loopback port and checks both ends of a patch download:
 * what the service answers over HTTP, and what the game does with the answer. Tests that involve
 * the game point the fixture at the host, start the registry, wait until it is ready, then compare
 * the live values, the reported source, the log and the cache file. The cache has to be written
 * and the host set before the registry starts. Distinct numbers in each patch (a `loseTime` of 3
 * or 5, say) reveal where a live value came from.
 */
using System.Net;
using Microsoft.Extensions.Configuration;
using Newtonsoft.Json.Linq;
using Runner.Engine;
using Runner.GameTests.Flow;
using Runner.GameDataService;

namespace Runner.GameTests.Remote;

/// <summary>The game-data service started in this process, and the game's own client against it.</summary>
public sealed class GameDataServiceTests
{
    /// <summary>
    /// Asks the service directly, without the game; one instance is shared because HttpClient keeps
    /// its connections for reuse.
    /// </summary>
    private static readonly HttpClient Client = new();

    /// <summary>
    /// Two dollar signs make single braces literal and double braces the holes. The entry is pasted
    /// in unparsed, so a test can also pass values such as NaN that strict JSON forbids.
    /// </summary>
    private static string Patch(BalanceData asset, string entry) => $$"""{ "{{asset.Id}}": {{entry}} }""";

    [Fact]
    public async Task ThePatchIsAppliedAndAnUnchangedOneCostsA304ThatKeepsTheCache()
    {
        using var fx = new GameDataFixture();
        await using var service = new ServiceHost(fx.Asset);
        var patch = Patch(fx.Asset, """{ "loseTime": 3, "levels": ["X", "Y"], "onboardingLevels": 0 }""");
        service.Write("runner/default.json", patch);
        fx.PointAt(service.Host);

        fx.StartRegistry();
        fx.UntilReady();
        Assert.Equal((3f, 2), (fx.Live.LoseTime, fx.Live.Levels.Count));
        Assert.Equal(GameDataSources.Remote, GameData.Source);
        Assert.True(Log.Contains("Game data patch applied (1 entry)", LogLevel.Info));
        Assert.Equal(patch, File.ReadAllText(fx.CachePath));

        // The first run ends but its cache file remains, which is what the second start offers the
        // service. Clearing the log makes sure the lines checked below come from the second start.
        fx.Rt.Dispose();
        Log.Clear();
        fx.StartRegistry();
        fx.UntilReady();
        Assert.True(Log.Contains("Game data unchanged: the cached patches stay in force", LogLevel.Info));
        // A 304 carries no body, so the values come from the file and the source changes from
        // Remote to Cache although the numbers are the same.
        Assert.Equal(GameDataSources.Cache, GameData.Source);
        Assert.Equal(3f, fx.Live.LoseTime);
        Assert.Equal(patch, File.ReadAllText(fx.CachePath));
        Assert.Empty(Log.Errors);
    }

    [Theory]
    [InlineData("?game=runner&version=1.4.2/release", HttpStatusCode.OK, "release")]
    [InlineData("?game=runner&version=1.4.2/debug", HttpStatusCode.OK, "version")]
    [InlineData("?game=runner&version=2.0.0/release", HttpStatusCode.OK, "default")]
    [InlineData("?game=other&version=1.4.2/release", HttpStatusCode.NotFound, null)]
    [InlineData("?game=../runner&version=1.4.2", HttpStatusCode.BadRequest, null)]
    [InlineData("?game=runner&version=1.4.2/../../x", HttpStatusCode.BadRequest, null)]
    [InlineData("?game=runner", HttpStatusCode.BadRequest, null)]
    [InlineData("?game=runner&version=1&pad=$long", HttpStatusCode.RequestUriTooLong, null)]
    public async Task APatchIsFoundByGameVersionAndBuildAndQueriesAreChecked(string query, HttpStatusCode status, string? which)
    {
        // The three files differ only in `winTime`, so the number in the answer tells which was
        // chosen: 1.4.2/release finds its own file, 1.4.2/debug has none and falls back to
        // 1.4.2.json, and 2.0.0 falls back to default.json.
        using var fx = new GameDataFixture();
        await using var service = new ServiceHost(fx.Asset);
        service.Write("runner/1.4.2-release.json", Patch(fx.Asset, """{ "winTime": 1 }"""));
        service.Write("runner/1.4.2.json", Patch(fx.Asset, """{ "winTime": 2 }"""));
        service.Write("runner/default.json", Patch(fx.Asset, """{ "winTime": 3 }"""));

        // Attribute arguments must be constants, so the long row carries a placeholder that is
        // expanded here to 600 characters, making a query of 627.
        using var answer = await Client.GetAsync(service.Host + GameData.PATH + query.Replace("$long", new string('x', 600)));

        Assert.Equal(status, answer.StatusCode);
        if (which is not null)
        {
            var winTime = (float)JObject.Parse(await answer.Content.ReadAsStringAsync())[fx.Asset.Id!]!["winTime"]!;
            Assert.Equal(which switch { "release" => 1f, "version" => 2f, _ => 3f }, winTime);
            Assert.NotNull(answer.Headers.ETag);
        }
    }

    [Fact]
    public async Task AnInvalidPatchIsRefusedByTheServiceWhichKeepsServingTheLastGoodOne()
    {
        using var fx = new GameDataFixture();
        await using var service = new ServiceHost(fx.Asset);
        var url = service.Host + GameData.PATH + "?game=runner&version=1.0.0/release";

        // The refusal reported below quotes the field and its value, so the text does get parsed
        // and it is the value that is turned down.
        service.Write("runner/default.json", Patch(fx.Asset, """{ "winTime": NaN }"""));
        Assert.Equal(HttpStatusCode.NotFound, (await Client.GetAsync(url)).StatusCode);
        var health = JObject.Parse(await Client.GetStringAsync(service.Host + "/health"));
        Assert.Equal(0, (int)health["patches"]!);
        Assert.Contains("BalanceData.winTime = NaN", (string?)health["refused"]!["runner/default.json"]);

        var good = Patch(fx.Asset, """{ "winTime": 4 }""");
        service.Write("runner/default.json", good);
        // This overwrites the good file on disk, yet the good text is still served: a refused file
        // does not displace the patch accepted before it.
        service.Write("runner/default.json", Patch(fx.Asset, """{ "levels": [] }"""));
        Assert.Equal(good, await Client.GetStringAsync(url));

        // and the game, asking it, gets no patch: the cache it had stays in force
        var cached = Patch(fx.Asset, """{ "loseTime": 5 }""");
        fx.WriteCache(cached);
        // Removing the file, unlike spoiling it, does withdraw the patch once the folder is read
        // again.
        File.Delete(Path.Combine(service.Patches, "runner/default.json"));
        service.Library.Reload();
        fx.PointAt(service.Host);
        fx.StartRegistry();
        fx.UntilReady();
        Assert.True(Log.Contains("Unable to download game data", LogLevel.Info));
        Assert.Equal((5f, GameDataSources.Cache), (fx.Live.LoseTime, GameData.Source));
        Assert.Equal(cached, File.ReadAllText(fx.CachePath));
    }

    [Fact]
    public async Task AChangedFileIsServedWithoutARestart()
    {
        using var fx = new GameDataFixture();
        await using var service = new ServiceHost(fx.Asset);
        var url = service.Host + GameData.PATH + "?game=runner&version=1.0.0/release";
        using var reloaded = new SemaphoreSlim(0);
        // Subscribed before the file is written, so that a quick reload cannot be missed; the
        // semaphore also counts reloads that finish before the wait begins.
        service.Library.Reloaded += () => reloaded.Release();

        var changed = Patch(fx.Asset, """{ "winTime": 6 }""");
        service.WriteOnly("runner/default.json", changed);
        // A reload may run before the patch can be read, so the wait repeats until one is loaded.
        // After 20 seconds without a reload the loop ends, and the request below decides the test.
        while (await reloaded.WaitAsync(TimeSpan.FromSeconds(20)) && service.Library.Count == 0)
        {
        }

        Assert.Equal(changed, await Client.GetStringAsync(url));
    }

    [Fact]
    public async Task APatchTheServiceAcceptsButTheGameCannotUseIsRefusedByTheGame()
    {
        using var fx = new GameDataFixture();
        // The service knows level Z and the game does not, so the patch passes the first check and
        // fails the second.
        await using var service = new ServiceHost(fx.Asset, extraLevels: ["Z"]);
        service.Write("runner/default.json", Patch(fx.Asset, """{ "levels": ["Z", "A"] }"""));
        var cached = Patch(fx.Asset, """{ "loseTime": 5 }""");
        fx.WriteCache(cached);
        fx.PointAt(service.Host);

        fx.StartRegistry();
        fx.UntilReady();

        Assert.Contains("Refused game data: BalanceData.levels[0] = \"Z\": must name an existing level", Log.Errors);
        // Level A was valid in the refused patch too, but stood second there; finding it first
        // shows that nothing of that patch was applied.
        Assert.Equal((5f, "A"), (fx.Live.LoseTime, fx.Live.Levels[0]));
        Assert.Equal(cached, File.ReadAllText(fx.CachePath));
    }

    [Fact]
    public async Task WhenTheServiceIsDownTheCacheStaysInForce()
    {
        using var fx = new GameDataFixture();
        var service = new ServiceHost(fx.Asset);
        var host = service.Host;
        // The address is read first because the port is only picked at start. Disposal is by hand
        // since the service must be gone before the game asks, and a second disposal would fail on
        // the deleted folder.
        await service.DisposeAsync();
        var cached = Patch(fx.Asset, """{ "loseTime": 5 }""");
        fx.WriteCache(cached);
        fx.PointAt(host);

        fx.StartRegistry();
        fx.UntilReady();

        Assert.True(Log.Contains("Unable to download game data", LogLevel.Info));
        Assert.Equal((5f, GameDataSources.Cache), (fx.Live.LoseTime, GameData.Source));
        Assert.Equal(cached, File.ReadAllText(fx.CachePath));
    }

    [Fact]
    public async Task ASlowServiceIsGivenUpAfterTheTimeout()
    {
        using var fx = new GameDataFixture();
        await using var service = new ServiceHost(fx.Asset, before: async (context, next) =>
        {
            // The wait ends early when the caller hangs up, so shutting the service down need not
            // last the full 30 seconds.
            await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted);
            await next(context);
        });
        service.Write("runner/default.json", Patch(fx.Asset, """{ "loseTime": 3 }"""));
        var cached = Patch(fx.Asset, """{ "loseTime": 5 }""");
        fx.WriteCache(cached);
        fx.PointAt(service.Host);

        fx.StartRegistry(timeout: 0.3f);
        fx.UntilReady();

        Assert.True(Log.Contains("Timed out after 0.3 s", LogLevel.Info));
        Assert.Equal(5f, fx.Live.LoseTime);
        Assert.Equal(cached, File.ReadAllText(fx.CachePath));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://[::1]:5000", true)]
    [InlineData("https://0.0.0.0:8443", true)]
    [InlineData("http://0.0.0.0:80", false)]
    [InlineData("http://*:80", false)]
    [InlineData("https://0.0.0.0:8443;http://example.com:80", false)]
    public void PlainHttpIsServedOnlyOnTheLoopbackAddress(string urls, bool allowed)
    {
        // Only the configuration is examined; no server starts and no port is opened. One refused
        // address is enough to fail a list, as in the last row, where the HTTPS entry alone would
        // pass.
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { ["urls"] = urls }).Build();
        Assert.Equal(allowed, GameDataServer.RefusedAddresses(config).Count == 0);
    }
}
