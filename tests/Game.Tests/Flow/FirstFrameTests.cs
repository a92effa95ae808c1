/*
 * Runs the whole program headless until its first playable frame and reads the figures back from
 * its printed output with FirstFrameProbe. A second test feeds the parser short texts to fix what
 * it accepts.
 */
using Runner.Desktop;
using Runner.Desktop.Bench;
using Runner.Engine;

namespace Runner.GameTests.Flow;

/// <summary>The program's report of its first playable frame, which the bench reads from a fresh process.</summary>
public sealed class FirstFrameTests
{
    [Fact]
    public void TheRunStopsAtTheFirstPlayableFrameAndReportsIt()
    {
        var data = Directory.CreateTempSubdirectory("runner-first-frame-test-");
        try
        {
            // The 2000 frames are only a ceiling; the run should end well before them because of
            // --first-frame. A temporary data folder keeps saved files out of the user's own.
            var options = ProgramOptions.Parse(["--headless", "--level", "0", "--frames", "2000", "--first-frame", "--data-dir", data.FullName]);
            var output = new StringWriter();
            // Output and errors share one writer, so the text shown by a failing assertion holds
            // both.
            int exit = GameRun.Execute(options, new HeadlessBackend(), output, output);

            string text = output.ToString();
            Assert.Equal(GameRun.ExitOk, exit);
            var start = FirstFrameProbe.Parse(text);
            Assert.NotNull(start);
            Assert.True(start.Value.Milliseconds > 0, text);
            Assert.True(start.Value.JitMethods > 0, text);

            // not before the boot's minimum second of waiting, and not long after the level is up
            var frames = long.Parse(text.Split('\n').Single(l => l.Contains(" frames in ", StringComparison.Ordinal)).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            // The wait is in seconds and the run steps 60 frames a second, hence the product as
            // the lower bound.
            Assert.InRange(frames, (long)(LoadingController.MINIMUM_WAIT * 60), 600);
            Assert.Empty(Log.Errors);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The milliseconds decide whether there is a result at all: a missing, unreadable or negative
    /// figure gives null. A missing method count merely reads as 0, and other lines and Windows
    /// line ends are skipped over.
    /// </summary>
    [Theory]
    [InlineData("firstFrameMs 812.5\njitMethods 301\n", 812.5, 301)]
    [InlineData("Log line\r\nfirstFrameMs 640\r\n12 frames in 0.1 s, 0 errors\r\n", 640.0, 0)]
    [InlineData("jitMethods 301\n", null, 0)]
    [InlineData("firstFrameMs soon\n", null, 0)]
    [InlineData("firstFrameMs -3\n", null, 0)]
    [InlineData("", null, 0)]
    public void TheFiguresAreReadFromTheProgramsOutput(string output, double? ms, int jit)
    {
        var start = FirstFrameProbe.Parse(output);
        Assert.Equal(ms, start?.Milliseconds);
        if (start is { } s)
        {
            Assert.Equal(jit, s.JitMethods);
        }
    }
}
