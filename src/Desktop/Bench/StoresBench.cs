/*
 * Measures the static progress database and preferences against a temporary folder, then the time
 * manager's pump in a second runtime. The first part fills the database, writes and reloads it
 * once untimed, then takes the median time of each operation, and of encoding and decoding the
 * same lists in memory. Run is an iterator, so its cleanup happens when the caller finishes or
 * disposes the enumeration. Any exception on the way, including the failed read-back check in
 * LoadAll, also passes through that cleanup.
 */
using System.Diagnostics;
using Orvane.Data;
using Orvane.Data.BinaryPrefs;
using Orvane.Events;
using Runner.Engine;
using Runner.Engine.Serialization;
using Timer = Orvane.Events.Timer;

namespace Runner.Desktop.Bench;

/// <summary>
/// The meta layer's stores: writing and reading back the whole progress (300 records in three
/// lists, in the binary files of the shipped description, and the day counters), and the time
/// manager's per-step pump of 100 running timers: its cost and what it allocates.
/// </summary>
public sealed class StoresBench : IBenchSection
{
    /// <summary>
    /// Must stay divisible by 3: Fill deals the records out in turn and LoadAll expects exactly a
    /// third in each list it counts. With 301 the item list would hold 101 against an expected 100,
    /// and the bench would throw.
    /// </summary>
    public const int Records = 300;
    public const int Timers = 100;

    public string Name => "stores";

    public bool NeedsWindow => false;

    public IEnumerable<BenchFigure> Run(BenchOptions options)
    {
        var dir = Directory.CreateTempSubdirectory("runner-bench-stores-");
        int rounds = options.Quick ? 3 : 50;
        try
        {
            double saveMs, pauseMs, countersMs, loadMs, encodeMs, decodeMs;
            using (var rt = new Runtime(new RuntimeOptions { DataFolder = dir.FullName }))
            {
                Database.Initialize();
                Fill();
                // One untimed pass of every operation puts the files in place, checks that they
                // read back, and keeps first-call costs out of the medians.
                Pause();
                SaveCounters();
                LoadAll();
                saveMs = Median(rounds, () => Database.Write(Database.WriteAllMask));
                countersMs = Median(rounds, SaveCounters);
                // Runs after SaveCounters, which ends with a forced save, so no counter changes
                // are left over to be written in the pause figure.
                pauseMs = Median(rounds, Pause);
                loadMs = Median(rounds, LoadAll);
                // Fetched after the last LoadAll, since that disposes and initialises the database
                // again.
                var lists = Database.GetRegistry(typeof(Progress).FullName!)!.GetEnumerable().ToList();
                // ToList encodes at once; left lazy, the encoding would be repeated inside the
                // decode timing.
                var encoded = lists.Select(l => NrbfWriter.Write(l)).ToList();
                // The allowed types of all the lists are merged, so one allow list serves
                // whichever list's bytes are being read.
                var allowed = lists.SelectMany(l => NrbfAllowList.For(l.GetType())).ToList();
                encodeMs = Median(rounds, () => lists.ForEach(l => NrbfWriter.Write(l)));
                // A new reader is made for each list, and its construction counts towards the
                // figure.
                decodeMs = Median(rounds, () => encoded.ForEach(b => new NrbfReader(allowed).Read(b, typeof(object))));
                Database.Dispose(false);
            }

            yield return new BenchFigure("stores.save_ms", saveMs, "ms", $"< 2 ({Records} records in three list files)");
            yield return new BenchFigure("stores.load_ms", loadMs, "ms", "< 2 (the description, every list, the counters)");
            yield return new BenchFigure("stores.pause_save_ms", pauseMs, "ms", "< 2 (the progress and the preferences on a pause)");
            yield return new BenchFigure("stores.save_counters_ms", countersMs, "ms", "(a session start's four counter files)");
            yield return new BenchFigure("stores.encode_ms", encodeMs, "ms", $"(the {Records} records to bytes, no files)");
            yield return new BenchFigure("stores.decode_ms", decodeMs, "ms", $"(the {Records} records from bytes, no files)");

            using (var rt = new Runtime(new RuntimeOptions()))
            {
                var manager = new SceneObject("time").AddComponent<TimeManager>();
                for (int i = 0; i < Timers; i++)
                {
                    // The second argument cycles through 0, 0.25, 0.5 and 0.75, 25 timers each.
                    // The first dwarfs the 200 000 * 0.02 = 4000 that a full run pumps in total.
                    var t = new Timer(1e9f, i % 4 * 0.25f);
                    // An empty static handler gives the event a subscriber to call while capturing
                    // nothing.
                    t.Ticked += static _ => { };
                    t.Start();
                }

                int steps = options.Quick ? 1000 : 200_000;
                // One pump before the counters are read keeps first-call work out of both figures.
                manager.Pump(0.02f);
                long before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < steps; i++)
                {
                    manager.Pump(0.02f);
                }

                // Milliseconds times a million are nanoseconds: 400 ms over 200 000 steps is 2000
                // ns a step.
                double ns = watch.Elapsed.TotalMilliseconds * 1e6 / steps;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                yield return new BenchFigure("stores.timer_pump_ns", ns, "ns", $"(one fixed step of {Timers} timers)");
                yield return new BenchFigure("stores.timer_pump_bytes_per_step", (double)bytes / steps, "bytes", "0");
            }
        }
        finally
        {
            // The preferences are static and outlive both runtimes, so they are told to forget
            // before their folder is deleted.
            BinaryPrefs.Forget();
            dir.Delete(recursive: true);
        }
    }

    private static void Fill()
    {
        for (int i = 0; i < Records; i++)
        {
            // Deals records in turn: items get 0, 3, 6 and so on, categories 1, 4, 7, shops 2, 5,
            // 8, which makes 100 of each.
            switch (i % 3)
            {
                case 0:
                    Database.InstantiateProgress<BenchItemProgress>()!.amount = i;
                    break;
                case 1:
                    Database.InstantiateProgress<BenchCategoryProgress>()!.usedId = i;
                    break;
                default:
                    Database.InstantiateProgress<BenchShopProgress>()!.purchases = i;
                    break;
            }
        }
    }

    // what a pause writes: every list, the id counter and the preferences changed since (none here)
    private static void Pause()
    {
        Database.Write(Database.WriteAllMask);
        BinaryPrefs.ForceSave();
    }

    // a session start changes the four day and session counters
    private static void SaveCounters()
    {
        TimeManager.IncreaseDayCount();
        BinaryPrefs.ForceSave();
    }

    // what the next start reads: the description, every list and the day counters
    private static void LoadAll()
    {
        // Disposing first makes Initialize start over from the files instead of the lists still in
        // memory.
        Database.Dispose(false);
        Database.Initialize();
        // A missing list counts as a failure too, because null differs from any count.
        if (Database.GetDataList<BenchItemProgress>()?.Count != Records / 3 || Database.GetDataList<BenchShopProgress>()?.Count != Records / 3 || TimeManager.SessionCount == 0)
        {
            throw new InvalidOperationException("the stores did not read back what was saved");
        }

        // Fetched only so that the third list is asked for as well; its count is not checked.
        Database.GetDataList<BenchCategoryProgress>();
    }

    private static double Median(int rounds, Action action)
    {
        // Allocated before the timing starts. Index rounds / 2 is the middle of 3 and the upper
        // middle of 50; rounds must be at least 1.
        var times = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            action();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        return times[rounds / 2];
    }
}

/// <summary>
/// Fill sets only amount; the other fields keep their defaults and give the record its mix of
/// numbers and text.
/// </summary>
[Serializable]
public sealed class BenchItemProgress : Progress
{
    /// <summary>
    /// NaN until Fill writes the record's index. NaN is unequal even to itself, so test for it with
    /// double.IsNaN.
    /// </summary>
    public double amount = double.NaN;
    public int nextId;
    public int lastId;
    public string label = "item";
}

[Serializable]
public sealed class BenchCategoryProgress : Progress
{
    public int usedId;
    public bool unlocked;
}

[Serializable]
public sealed class BenchShopProgress : Progress
{
    public int purchases;
    public int opened;
    public int secondsInShop;
}
