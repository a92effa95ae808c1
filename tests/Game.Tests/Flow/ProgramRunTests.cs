/*
 * Runs the whole program on a temporary data folder and checks exit code, output, report and saved
 * preferences. Three tests call GameRun.Execute in the test process through Run, with a headless
 * backend. The termination test starts Runner.dll as a child process instead, because a signal
 * sent to the test process would hit the test runner. What a test puts in the folder before the
 * run, such as a preferences file, a folder in its place or a held lock, decides the case.
 */
using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Runner.Desktop;
using Runner.Engine;

namespace Runner.GameTests.Flow;

/// <summary>Whole headless runs of the program on a data folder, and their exit codes.</summary>
public sealed class ProgramRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("runner-program-test-");

    public void Dispose() => data.Delete(recursive: true);

    private string DataFile(string name) => Path.Combine(data.FullName, name);

    /// <summary>
    /// Later arguments are added to the fixed ones, which tie the run to the test's own data
    /// folder. Normal and error output go to the same writer, so a test can look for an error line
    /// in Output.
    /// </summary>
    private (int Exit, string Output, JObject Report) Run(params string[] args)
    {
        var report = DataFile("report.json");
        var options = ProgramOptions.Parse(["--headless", "--data-dir", data.FullName, "--report", report, .. args]);
        var output = new StringWriter();
        int exit = GameRun.Execute(options, new HeadlessBackend(), output, output);
        // A run that writes no report gives an empty JObject here, not an exception, so callers
        // can still check the exit code and the output.
        return (exit, output.ToString(), File.Exists(report) ? JObject.Parse(File.ReadAllText(report)) : []);
    }

    [Fact]
    public void FailedSavesMakeTheRunFailAndSaySoOnce()
    {
        Directory.CreateDirectory(DataFile(PreferencesStore.FileName)); // no file can be renamed over a folder

        var (exit, output, _) = Run("--frames", "200");

        Assert.Equal(GameRun.ExitFailed, exit);
        Assert.Single(output.Split('\n'), l => l.StartsWith("error: the progress could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderIsRefused()
    {
        // Held until the test method ends, so the run below finds the folder taken.
        using var first = DataFolderLock.TryTake(data.FullName, out _);
        Assert.NotNull(first);

        var (exit, output, _) = Run("--frames", "10");

        Assert.Equal(GameRun.ExitFailed, exit);
        Assert.Contains("is in use by another copy of the game", output);
        // A refused run must leave no preferences file behind, as the folder belongs to the holder
        // of the lock.
        Assert.False(File.Exists(DataFile(PreferencesStore.FileName)));
    }

    [Fact]
    public void ALevelOutsideTheListIsPlayedOnceAndPlayGoesOnWithTheSavedLevel()
    {
        // The saved index 2 stands for Level03: the run plays Level01_Easy first without moving
        // the index, then wins Level03, and 3 is stored.
        File.WriteAllText(DataFile(PreferencesStore.FileName), """{ "ints": { "Level": 2 } }""");

        var (exit, output, report) = Run("--scene", "Level01_Easy", "--autoplay", "--levels", "2", "--frames", "20000");

        Assert.Equal(GameRun.ExitOk, exit);
        var levels = report["levels"]!.Select(l => ((string?)l["scene"], (string?)l["outcome"])).ToArray();
        Assert.Equal([("Level01_Easy", "win"), ("Level03", "win")], levels);
        Assert.Equal("shipped", (string?)report["gameDataSource"]);
        Assert.Equal(3, new PreferencesStore(DataFile(PreferencesStore.FileName)).GetInt("Level"));
        // The last line with " frames in " is the summary. Its " 0 errors" is cut out first, since
        // it contains the word looked for; " 10 errors" would not match the cut and would fail the
        // test.
        Assert.DoesNotContain("error", output.Split('\n').Last(l => l.Contains(" frames in ", StringComparison.Ordinal)).Replace(" 0 errors", ""));
    }

    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    public void ATerminationRequestSavesAndWritesTheReport(string signal)
    {
        var report = DataFile("report.json");
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Runner.dll"), "--headless", "--autoplay", "--data-dir", data.FullName, "--report", report])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var child = Process.Start(start)!;
        var started = new ManualResetEventSlim();
        // The two output streams call the handler from other threads while the test thread may
        // read the lines for its failure message, hence a concurrent queue.
        var seen = new System.Collections.Concurrent.ConcurrentQueue<string>();
        DataReceivedEventHandler watch = (_, e) =>
        {
            // Data is null when a stream ends.
            seen.Enqueue(e.Data ?? "");
            if (e.Data?.StartsWith("Run of level", StringComparison.Ordinal) == true)
            {
                started.Set(); // a level was played, so there is progress to keep
            }
        };
        child.OutputDataReceived += watch;
        child.ErrorDataReceived += watch;
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the program did not start: " + string.Join("\n", seen));
            // kill -s takes the name without its prefix: "SIGTERM" becomes "TERM" and "SIGINT"
            // becomes "INT".
            using (var kill = Process.Start("kill", ["-s", signal[3..], child.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
            {
                kill.WaitForExit();
            }

            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not stop");
            child.WaitForExit(); // and its output has been read to the end
            Assert.Equal(GameRun.ExitOk, child.ExitCode);
            Assert.True((long)JObject.Parse(File.ReadAllText(report))["frames"]! > 0);
            Assert.True(new PreferencesStore(DataFile(PreferencesStore.FileName)).GetInt("Level") >= 1);
        }
        finally
        {
            // True only when a check above failed. The child is killed so that it does not run on
            // in a folder that Dispose is about to delete.
            if (!child.HasExited)
            {
                child.Kill();
            }
        }
    }
}
