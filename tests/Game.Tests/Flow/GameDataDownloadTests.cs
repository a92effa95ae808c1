/*
 * Follows game data from the shipped asset through the cached patches to a downloaded answer, and
 * checks which of them is in force. Each test prepares the server's answer and the cache file,
 * starts the registry, and then usually waits with UntilReady before comparing the live copy, the
 * cache file and the log. The shipped values behind the numbers are loseTime 1, winTime 2, one
 * onboarding level and three levels. A refused or failed answer must leave both the live data and
 * the cache as they were.
 */
using Runner.Engine;

namespace Runner.GameTests.Flow;

/// <summary>The registry against a real HTTP server on the loopback address, and its cache file.</summary>
public class GameDataDownloadTests
{
    /// <summary>
    /// Patches are keyed by asset id. With two dollar signs only doubled braces are interpolated,
    /// so the single ones are literal JSON.
    /// </summary>
    private static string Patch(BalanceData asset, string entry) => $$"""{ "{{asset.Id}}": {{entry}} }""";

    [Fact]
    public void ADownloadPatchesTheLiveCopyCachesTheAnswerAndEndsTheRegistry()
    {
        using var server = new LoopbackHttpServer();
        using var fx = new GameDataFixture(server.Host);
        // The body can only be set once the fixture exists, because the patch needs the asset's
        // id.
        server.Body = Patch(fx.Asset, """{ "loseTime": 3, "levels": ["X", "Y"] }""");
        var registry = fx.StartRegistry();
        fx.UntilReady();

        Assert.Equal(3f, fx.Live.LoseTime);
        Assert.Equal(["X", "Y"], fx.Live.Levels);
        // Fields the patch does not name keep their shipped values.
        Assert.Equal((2f, 1), (fx.Live.WinTime, fx.Live.OnboardingLevels));
        // The patch goes into the live copy; the asset it came from stays unchanged.
        Assert.Equal(["A", "B", "C"], fx.Asset.levels);
        // The answer is cached word for word, and no temporary file may remain beside it.
        Assert.Equal(server.Body, File.ReadAllText(fx.CachePath));
        Assert.False(File.Exists(fx.CachePath + ".tmp"));
        Assert.True(registry.SceneObject.IsDestroyed);
        var build = AppInfo.IsDebugBuild ? "debug" : "release";
        Assert.Equal([$"/Prod/gamedata?game=runner&version=1.0.0/{build}"], server.Requests);
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// Columns are status, body, delay in milliseconds, expected log line and its level. Failures
    /// of transport are logged as information, while an answer that arrives but cannot be used is
    /// an error. The 3000 ms delay far exceeds the 0.3 s timeout the test sets.
    /// </summary>
    public static TheoryData<int, string, int, string, LogLevel> Failures() => new()
    {
        { 500, "{}", 0, "Unable to download game data", LogLevel.Info },
        { 200, "{ not json", 0, "Error getting game data", LogLevel.Error },
        { 200, "[1, 2]", 0, "Error getting game data", LogLevel.Error },
        { 200, "{} trailing", 0, "Error getting game data", LogLevel.Error },
        { 200, "{}", 3000, "Unable to download game data", LogLevel.Info },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedDownloadKeepsTheCachedPatchesAndTheCacheFile(int status, string body, int delayMs, string line, LogLevel level)
    {
        using var server = new LoopbackHttpServer { Status = status, Body = body, Delay = TimeSpan.FromMilliseconds(delayMs) };
        using var fx = new GameDataFixture(server.Host);
        var cached = Patch(fx.Asset, """{ "loseTime": 5 }""");
        fx.WriteCache(cached);
        fx.StartRegistry(timeout: 0.3f);
        fx.UntilReady();

        Assert.True(Log.Contains(line, level));
        Assert.Equal(5f, fx.Live.LoseTime);
        Assert.Equal(cached, File.ReadAllText(fx.CachePath));
        // A single request means that a failure is not retried.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void WithoutAHostNoRequestLeavesAndOneInformationLineSaysTheShippedDataIsUsed()
    {
        using var server = new LoopbackHttpServer();
        using var fx = new GameDataFixture();
        // The variable belongs to the whole process and could supply a host, so it is cleared
        // before the registry starts.
        Environment.SetEnvironmentVariable(GameDataEndpoint.HostVariable, null);
        var registry = fx.StartRegistry();
        fx.UntilReady();
        // One more frame lets a late request or log line show up before they are counted.
        fx.Rt.Step();

        Assert.Empty(server.Requests);
        var said = Log.Lines.Where(l => l.Text.Contains("game data", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.Equal([new LogLine(LogLevel.Info, "No game data host is set: playing with the shipped game data")], said);
        Assert.Equal(GameDataSources.Shipped, GameData.Source);
        Assert.True(registry.SceneObject.IsDestroyed);
        Assert.Equal(1f, fx.Live.LoseTime);
    }

    [Fact]
    public void TheHostMayComeFromTheEnvironment()
    {
        using var server = new LoopbackHttpServer { Body = "{}" };
        using var fx = new GameDataFixture();
        Environment.SetEnvironmentVariable(GameDataEndpoint.HostVariable, server.Host);
        try
        {
            fx.StartRegistry();
            fx.UntilReady();
        }
        finally
        {
            // Cleared even when the wait fails, so that the host does not leak into other tests.
            Environment.SetEnvironmentVariable(GameDataEndpoint.HostVariable, null);
        }

        Assert.Single(server.Requests);
    }

    [Fact]
    public void ACachedPatchIsInForceFromCreationBeforeAnyDownload()
    {
        using var fx = new GameDataFixture();
        fx.WriteCache(Patch(fx.Asset, """{ "winTime": 7, "levels": ["X", "Y"] }"""));
        fx.StartRegistry();
        // There is no UntilReady here: the cached values must hold as soon as StartRegistry
        // returns.
        Assert.Equal(7f, fx.Live.WinTime);
        Assert.Equal(["X", "Y"], fx.Live.Levels);
    }

    [Theory]
    [InlineData("{ \"broken\": ")]
    [InlineData("\"just text\"")]
    public void ADamagedCacheIsLoggedAndThePlayGoesOnUnpatched(string damaged)
    {
        using var fx = new GameDataFixture();
        fx.WriteCache(damaged);
        fx.StartRegistry();
        var errors = Log.Errors;
        Assert.Equal("Error getting game data from cache", errors[0]);
        // The heading comes first and a stack trace is expected in the third entry, so there must
        // be at least three before it is indexed.
        Assert.True(errors.Count >= 3);
        Assert.Contains("at ", errors[2]);
        Assert.Equal(1f, fx.Live.LoseTime);
        Assert.Empty(GameData.patches);
    }

    /// <summary>
    /// Pairs a patch entry with text its refusal must contain. The limit for onboardingLevels is
    /// one less than the number of levels, so three levels allow 0 to 2. The check covers the
    /// merged data: patching levels down to one name makes the untouched onboardingLevels of 1 too
    /// high, as only 0 is then allowed.
    /// </summary>
    public static TheoryData<string, string> OutOfRange() => new()
    {
        { """{ "levels": [] }""", "BalanceData.levels = 0: must name at least one level" },
        { """{ "levels": ["A", "Nowhere"] }""", "BalanceData.levels[1] = \"Nowhere\": must name an existing level" },
        { """{ "levels": ["A", null] }""", "BalanceData.levels[1] = null: must name an existing level" },
        { """{ "onboardingLevels": -5 }""", "BalanceData.onboardingLevels = -5: must be from 0 to 2" },
        { """{ "onboardingLevels": 100 }""", "BalanceData.onboardingLevels = 100: must be from 0 to 2" },
        { """{ "levels": ["A"] }""", "BalanceData.onboardingLevels = 1: must be from 0 to 0" },
        { """{ "winTime": NaN }""", "BalanceData.winTime = NaN: must be a finite number of seconds from 0 to 60" },
        { """{ "winTime": 1e30 }""", "BalanceData.winTime = 1E+30: must be a finite number of seconds from 0 to 60" },
        { """{ "loseTime": -1 }""", "BalanceData.loseTime = -1: must be a finite number of seconds from 0 to 60" },
        { """{ "loseTime": "abc" }""", "BalanceData \"" },
        { "7", "= Integer: must be an object" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AnAnswerOutOfRangeIsRefusedWithItsFieldAndValueAndTheLastGoodDataStays(string entry, string line)
    {
        using var server = new LoopbackHttpServer();
        using var fx = new GameDataFixture(server.Host);
        var good = Patch(fx.Asset, """{ "loseTime": 5 }""");
        fx.WriteCache(good);
        server.Body = Patch(fx.Asset, entry);
        fx.StartRegistry();
        fx.UntilReady();

        Assert.True(Log.Contains("Error getting game data", LogLevel.Error));
        Assert.Contains(Log.Errors, e => e.StartsWith("Refused game data: ", StringComparison.Ordinal) && e.Contains(line, StringComparison.Ordinal));
        // The good cache set loseTime to 5; the others are shipped values. Comparing all four
        // shows that no part of the refused entry was applied.
        Assert.Equal((5f, 2f, 1, 3), (fx.Live.LoseTime, fx.Live.WinTime, fx.Live.OnboardingLevels, fx.Live.Levels.Count));
        Assert.Equal(good, File.ReadAllText(fx.CachePath));
        Assert.Equal(GameDataSources.Cache, GameData.Source);

        // the same answer found in the cache (left by an older version) is not used either
        fx.Rt.Dispose();
        // The refused text replaces the good cache, so no valid patch is left and loseTime falls
        // back to the shipped 1 instead of 5.
        fx.WriteCache(server.Body);
        // Without this the refusal logged by the first start would satisfy the assertion below.
        Log.Clear();
        server.Body = "{}";
        fx.StartRegistry();
        Assert.Contains(Log.Errors, e => e.StartsWith("Refused game data: ", StringComparison.Ordinal) && e.Contains(line, StringComparison.Ordinal));
        Assert.Equal((1f, 2f, 1, 3), (fx.Live.LoseTime, fx.Live.WinTime, fx.Live.OnboardingLevels, fx.Live.Levels.Count));
        Assert.Equal(GameDataSources.Shipped, GameData.Source);
    }

    [Fact]
    public void AnOversizedAnswerIsRefusedAndTheCacheStays()
    {
        using var server = new LoopbackHttpServer();
        using var fx = new GameDataFixture(server.Host);
        var good = Patch(fx.Asset, """{ "loseTime": 5 }""");
        fx.WriteCache(good);
        server.Body = Patch(fx.Asset, """{ "loseTime": 3 }""");
        // The body is small and would be valid, so only the claimed length, one byte over the
        // limit, can cause the refusal.
        server.ClaimedLength = GameData.MaxBytes + 1;
        fx.StartRegistry();
        fx.UntilReady();

        // An oversized answer counts as a failed download, hence information and not an error.
        Assert.True(Log.Contains("Unable to download game data", LogLevel.Info));
        Assert.True(Log.Contains($"too large ({GameData.MaxBytes + 1} bytes, at most {GameData.MaxBytes})", LogLevel.Info));
        Assert.Equal(5f, fx.Live.LoseTime);
        Assert.Equal(good, File.ReadAllText(fx.CachePath));
    }
}
