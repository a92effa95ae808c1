/*
 * Starts processes that save counters, texts and records in a loop, kills them after a random
 * number of reported saves, and reopens their folders to see what survived. A round kills one
 * process per lane in parallel, then checks the lanes in turn, because the checks go through the
 * static Database, BinaryPrefs and Log. The highest counter reported per lane is carried from
 * round to round and is the floor that the reopened stores must reach.
 */
using System.Diagnostics;
using Orvane.Data;
using Orvane.Data.BinaryPrefs;
using Runner.Desktop.Tools;
using Runner.Engine;
using Xunit.Abstractions;

namespace Runner.GameTests.Meta;

/// <summary>A process that saves the stores without pause is killed at random moments; what it reported saved must stay readable.</summary>
public sealed class KillTests(ITestOutputHelper output)
{
    /// <summary>
    /// The target is 200 kills, that is 50 rounds of 4 lanes. The time budget can end the loop
    /// sooner, and the test accepts that from 100 kills on.
    /// </summary>
    private const int Kills = 200;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(40);

    private const int Lanes = 4;

    [Fact]
    public async Task Killing_a_saving_process_at_any_moment_loses_no_saved_value_and_damages_no_file()
    {
        var root = Path.Combine(Path.GetTempPath(), "runner-kill-" + Guid.NewGuid().ToString("N"));
        var dirs = Enumerable.Range(0, Lanes).Select(i => Path.Combine(root, "lane" + i)).ToArray();
        var lastSaved = new int[Lanes];
        var random = new Random(20260314);
        var clock = Stopwatch.StartNew();
        int kills = 0;
        try
        {
            // the lanes' processes run side by side; the stores are checked one lane at a time
            while (kills < Kills && clock.Elapsed < Budget)
            {
                // Drawn before the tasks start, so the one Random is used from a single thread.
                // Values run from 0 to 5; with 0 the process is killed without waiting for any
                // report.
                var waits = dirs.Select(_ => random.Next(0, 6)).ToArray();
                var saved = await Task.WhenAll(dirs.Select((d, i) => Task.Run(() => RunAndKill(d, waits[i]))));
                for (int i = 0; i < Lanes; i++)
                {
                    // A short run may report nothing and return 0, so the maximum keeps what an
                    // earlier round of this lane had saved.
                    lastSaved[i] = Math.Max(lastSaved[i], saved[i]);
                    CheckStores(dirs[i], lastSaved[i]);
                }

                kills += Lanes;
            }

            output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F1} s; last counters saved {string.Join(", ", lastSaved)}");
            Assert.True(kills >= 100, $"only {kills} kills in the time allowed");
            Assert.All(lastSaved, v => Assert.True(v > 0, "no save was ever reported"));
        }
        finally
        {
            BinaryPrefs.Forget();
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // starts the soak, lets it report some saves and kills it; the last counter it reported saved
    private static int RunAndKill(string dir, int savesBeforeKill)
    {
        var exe = typeof(Runner.Desktop.Program).Assembly.Location;
        using var p = Process.Start(new ProcessStartInfo("dotnet", [exe, StoreSoak.Command, "--data-dir", dir]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        int last = 0;
        for (int i = 0; i < savesBeforeKill; i++)
        {
            // Blocks until the next report. Null means the output has ended, so the last parsed
            // counter stands; a line "saved 12" gives 12.
            var line = p.StandardOutput.ReadLine();
            if (line is null)
            {
                break;
            }

            last = int.Parse(line["saved ".Length..]);
        }

        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return last;
    }

    private static void CheckStores(string dir, int lastSaved)
    {
        Database.Dispose(false);
        using var rt = new Runtime(new RuntimeOptions { DataFolder = dir });
        // Cleared once the runtime is up, so the errors asserted on below come from opening and
        // reading the stores.
        Log.Clear();
        BinaryPrefs.Forget();
        int counter = BinaryPrefs.GetInt(StoreSoak.CounterKey);
        var text = BinaryPrefs.GetString(StoreSoak.TextKey);
        double half = BinaryPrefs.GetDouble(StoreSoak.HalfKey);
        Database.Initialize();
        var progress = Database.GetDataList<SoakProgress>();
        Assert.Empty(Log.Errors);
        // The kill can fall after a save but before its report was read, so a higher counter is
        // fine. With 7 reported, 7 or 8 passes and 6 fails; the half must then be at least 3.5.
        Assert.True(counter >= lastSaved, $"counter {counter} after {lastSaved} was saved");
        Assert.True(half >= lastSaved * 0.5, $"half {half} after {lastSaved} was saved");
        // With no save reported there may be no text to split and no record to look at.
        if (lastSaved > 0)
        {
            // The counter is the second word of the text. Rebuilding the whole text from it shows
            // that the stored text is complete and not a mix of two saves.
            int fromText = int.Parse(text.Split(' ')[1]);
            Assert.True(fromText >= lastSaved && text == StoreSoak.TextFor(fromText), $"text '{text[..Math.Min(text.Length, 20)]}' after {lastSaved} was saved");
            Assert.True(progress is { Count: 1 } && progress.At(0).counter >= lastSaved && progress.At(0).label == StoreSoak.TextFor(progress.At(0).counter));
        }

        Database.Dispose(false);
        BinaryPrefs.Forget();
    }
}
