using Runner.Engine;

namespace Runner.GameTests.Flow;

/// <summary>The registry against a real HTTP server on the loopback address, and its cache file.</summary>
public class GameDataDownloadTests
{
    private static string Patch(BalanceData asset, string entry) => $$"""{ "{{asset.Id}}": {{entry}} }""";

    [Fact]
    public void ADownloadPatchesTheLiveCopyCachesTheAnswerAndEndsTheRegistry()
    {
        using var server = new LoopbackHttpServer();
        using var fx = new GameDataFixture(server.Host);
        server.Body = Patch(fx.Asset, """{ "loseTime": 3, "levels": ["X", "Y"] }""");
        var registry = fx.StartRegistry();
        fx.UntilReady();

        Assert.Equal(3f, fx.Live.LoseTime);
        Assert.Equal(["X", "Y"], fx.Live.Levels);
        Assert.Equal((2f, 1), (fx.Live.WinTime, fx.Live.OnboardingLevels));
        Assert.Equal(["A", "B", "C"], fx.Asset.levels);
        Assert.Equal(server.Body, File.ReadAllText(fx.CachePath));
        Assert.False(File.Exists(fx.CachePath + ".tmp"));
        Assert.True(registry.SceneObject.IsDestroyed);
        var build = AppInfo.IsDebugBuild ? "debug" : "release";
        Assert.Equal([$"/Prod/gamedata?game=runner&version=1.0.0/{build}"], server.Requests);
        Assert.Empty(Log.Errors);
    }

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
        Assert.Single(server.Requests);
    }

    [Fact]
    public void WithoutAHostNoRequestLeavesAndOneInformationLineSaysTheShippedDataIsUsed()
    {
        using var server = new LoopbackHttpServer();
        using var fx = new GameDataFixture();
        Environment.SetEnvironmentVariable(GameDataEndpoint.HostVariable, null);
        var registry = fx.StartRegistry();
        fx.UntilReady();
        fx.Rt.Step();

        Assert.Empty(server.Requests);
        Assert.Equal(["No game data host is set: playing with the shipped game data"], Log.Lines.Select(l => l.Text));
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
        Assert.True(errors.Count >= 3);
        Assert.Contains("at ", errors[2]);
        Assert.Equal(1f, fx.Live.LoseTime);
        Assert.Empty(GameData.patches);
    }
}
