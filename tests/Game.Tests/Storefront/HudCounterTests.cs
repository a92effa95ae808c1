/*
 * Starts the game's screens with a given balance and checks the HUD's text, such as 4321 coins
 * shown as 4.32k.
 */
using Runner.GameTests.Screens;

namespace Runner.GameTests.Storefront;

public class HudCounterTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(250, "250")]
    [InlineData(4321, "4.32k")]
    [InlineData(1_250_000, "1.25m")]
    public void TheHudShowsTheBalanceInShortForm(int coins, string text)
    {
        using var fx = new UiFixture(coins: coins);
        Assert.Equal(text, fx.Text("coins/amount"));
    }
}
