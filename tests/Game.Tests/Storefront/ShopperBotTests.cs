using Newtonsoft.Json.Linq;
using Orvane.Data;
using Orvane.Pattern;
using Runner.Desktop;
using Runner.Engine;

namespace Runner.GameTests.Storefront;

/// <summary>The shopper bot plays the program headless: it shops after its wins, and the report tells what was in use.</summary>
public sealed class ShopperBotTests
{
    [Fact]
    public void AfterAWinTheShopperBuysAndTheNextLevelRunsWithWhatItBought()
    {
        var data = Directory.CreateTempSubdirectory("runner-shopper-test-");
        try
        {
            var report = Path.Combine(data.FullName, "report.json");
            var options = ProgramOptions.Parse(["--headless", "--autoplay", "shopper", "--levels", "3", "--data-dir", data.FullName, "--report", report]);
            Assert.True(options.AutoplayShopper);
            var output = new StringWriter();
            Assert.Equal(GameRun.ExitOk, GameRun.Execute(options, new HeadlessBackend(), output, output));

            var json = JObject.Parse(File.ReadAllText(report));
            Assert.Empty(json["errors"]!);
            var levels = json["levels"]!.ToArray();
            Assert.Equal(3, levels.Length);
            Assert.Equal(("classic", "apple-burger"), ((string)levels[0]["skin"]!, (string)levels[0]["food"]!));
            // the first win pays for several items: the next run wears and eats the last ones bought
            Assert.NotEqual("classic", (string)levels[1]["skin"]!);
            Assert.NotEqual("apple-burger", (string)levels[1]["food"]!);
            Assert.All(levels, l => Assert.True((int)l["balance"]! >= 0));
            Assert.Contains(Log.Lines, l => l.Text == "Autoplay: tapped \"shop/hub/coins\"");
            Assert.Contains(Log.Lines, l => l.Text == "Autoplay: tapped \"shop/hub/video\"");
        }
        finally
        {
            FabricFacade.Dispose();
            Database.Dispose(false);
            SerializationHelper.ResetFolders();
            data.Delete(recursive: true);
        }
    }
}
