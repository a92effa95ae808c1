/*
 * Checks the bench's stress level against the level it is generated from, and runs the bench's two
 * timing probes inside the test process. Expected stress counts are computed from the parsed
 * Level01, so they follow edits to that level. The probes are judged by their return code, 0 or 2,
 * and by the text they leave in the writers passed to them.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Runner.Desktop.Bench;
using Runner.Content.Levels;

namespace Runner.GameTests.Flow;

/// <summary>The levels the bench makes and builds for itself.</summary>
public sealed class BenchLevelTests
{
    private static string Level01 => File.ReadAllText(Path.Combine(LevelCatalog.DefaultFolder, "Level01.json"));

    [Fact]
    public void TheStressLevelIsTheFirstTenTimesAsLongAndTenTimesAsDenseAndStillAValidLevel()
    {
        var source = LevelFile.Parse("Level01", Level01);
        var stress = LevelFile.Parse("Stress", StressBench.Generate(Level01), StressBench.Limits);

        // The finish is not repeated with the track; a single one closes the stress level, hence
        // the + 1. Five track pieces and Times of 10 would give 51.
        var track = source.Pieces.Where(p => p.Kind != "finish").ToList();
        Assert.Equal((track.Count * StressBench.Times) + 1, stress.Pieces.Count);
        Assert.Equal("finish", stress.Pieces[^1].Kind);
        Assert.Equal(source.Environment, stress.Environment);

        float length = track.Sum(p => p.Float("length", 0f));
        // Items at or past the track's end are not repeated. Times counts twice below, for length
        // and for density: 3 items become 300 when Times is 10.
        int onTrack = source.Items.Count(i => i.Float("at", 0f) < length);
        Assert.Equal(onTrack * StressBench.Times * StressBench.Times, stress.Items.Count);
        Assert.All(stress.Items, i => Assert.InRange(i.Float("at", 0f), 0f, (length * StressBench.Times) - 1f));
    }

    [Fact]
    public void AColdBuildInAFreshProcessReportsItsTimeAndAnUnknownLevelFails()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, LevelBench.ColdProbe("Level01", output, error));
        // One line, name then value, parsed with the invariant culture so a decimal-comma locale
        // cannot break it.
        var line = output.ToString().Trim().Split(' ');
        Assert.Equal("levelBuildMs", line[0]);
        Assert.True(double.Parse(line[1], CultureInfo.InvariantCulture) > 0);

        Assert.Equal(2, LevelBench.ColdProbe("NoSuchLevel", output, error));
        Assert.Contains("NoSuchLevel", error.ToString());
    }

    [Fact]
    public void AFirstLoadFromTheBootReportsItsLongestFrameAndALevelTheGameLacksFails()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, LevelBench.FirstLoadProbe(0, output, error));
        var line = output.ToString().Trim().Split(' ');
        Assert.Equal("firstLoadFrameMs", line[0]);
        Assert.True(double.Parse(line[1], CultureInfo.InvariantCulture) > 0);

        Assert.Equal(2, LevelBench.FirstLoadProbe(999, output, error));
        Assert.Contains("999", error.ToString());
    }
}
