/*
 * Checks when a ShopButton shows its root, by feeding it one combination of A/B flags, category
 * number and shop state per row. No shop is opened: the test calls the category callback itself
 * and reads the active flag of the root.
 */
using Orvane.Meta.Shops;
using Runner.Engine;

namespace Runner.GameTests.Meta;

public class ShopButtonTests
{
    [Theory]
    [InlineData(false, true, 0, false, false, true)] // currency skins: the first category's button, whatever the state
    [InlineData(false, true, 0, true, true, true)]
    [InlineData(false, true, 1, false, false, false)]
    [InlineData(true, false, 1, false, false, true)] // progression skins: an opening button while closed
    [InlineData(true, false, 1, false, true, false)]
    [InlineData(true, false, 1, true, true, true)] // a closing button while open
    [InlineData(true, false, 0, false, false, false)]
    [InlineData(false, false, 1, false, false, false)]
    public void TheRootShowsByTheShopsStateAndTheAbFlags(bool progression, bool currency, int category, bool withShop, bool open, bool shown)
    {
        using var kit = new MetaKit();
        // The configuration is static and shared with other tests, so the finally block puts a
        // default one back even when the assert fails.
        RemoteConfigsLoader.ABTestRemoteConfig = new ABTestRemoteConfig { ProgressionSkin = progression, CurrencySkin = currency };
        try
        {
            var o = new SceneObject("button");
            var button = o.AddComponent<ShopButton>();
            button.root = o;
            button.CategoryNumber = category;
            button.isVisibleWithShop = withShop;
            var shown0 = kit.Adapter.Shop!.FullCategoryList[0];
            // A null new category stands for a closed shop, and a category for an open one.
            button.OnCategoryChanged(null, open ? shown0 : null);
            Assert.Equal(shown, o.ActiveSelf);
        }
        finally
        {
            RemoteConfigsLoader.ABTestRemoteConfig = new ABTestRemoteConfig();
        }
    }
}
