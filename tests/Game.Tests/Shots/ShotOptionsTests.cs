using Runner.Desktop;

namespace Runner.GameTests.Shots;

/// <summary>The command line of the level pictures: a run that could take none is refused before it starts.</summary>
public sealed class ShotOptionsTests
{
    [Theory]
    [InlineData("--shots DIR --headless", "--shots needs the window")]
    [InlineData("--sheet F.png", "--sheet needs --shots")]
    [InlineData("--shots", "--shots needs a value")]
    [InlineData("--shots DIR --sheet", "--sheet needs a value")]
    public void ARunThatCannotTakePicturesIsRefused(string line, string message)
    {
        var e = Assert.Throws<OptionsException>(() => ProgramOptions.Parse(line.Split(' ')));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheFolderAndTheSheetAreKept()
    {
        var o = ProgramOptions.Parse(["--autoplay", "--shots", "docs/levels", "--sheet", "docs/levels.png"]);
        Assert.Equal(("docs/levels", "docs/levels.png"), (o.Shots, o.Sheet));
    }
}
