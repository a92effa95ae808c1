using Runner.Engine;

namespace Runner.GameTests.Boot;

/// <summary>Cached patches over the shipped balance asset, in a real start of the game.</summary>
public class ShippedGameDataTests
{
    private const string BalanceId = "69fb2278-963d-4325-bea7-c1c62882ca21";

    [Theory]
    [InlineData("Level05", true)]
    [InlineData("Env_Meadow", false)] // a scene, but scenery: it could never be finished
    [InlineData("boot", false)]
    public void APatchMayNameOnlyLevelsInALevelList(string first, bool applied)
    {
        using var fx = new BootFixture();
        File.WriteAllText(Path.Combine(fx.Dir, GameData.CacheFileName), $$"""{ "{{BalanceId}}": { "levels": ["{{first}}", "Level02"], "onboardingLevels": 1 } }""");

        fx.Start();
        fx.Until(() => fx.Game is not null);

        Assert.Equal(applied ? first : "Level01", fx.Game!.GetLevel(0));
        Assert.Equal(applied ? GameDataSources.Cache : GameDataSources.Shipped, GameData.Source);
        Assert.Equal(!applied, Log.Errors.Contains($"Refused game data: BalanceData.levels[0] = \"{first}\": must name an existing level"));
    }
}
