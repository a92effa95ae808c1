using Orvane.Data;
using Orvane.Data.BinaryPrefs;
using Runner.Engine;

namespace Runner.Desktop.Tools;

/// <summary>
/// `Runner store-soak --data-dir DIR [--count N]`: saves the meta stores over and over, each save a
/// new counter in three preference files and in a progress record of the database, and prints
/// "saved N" after each complete save. A test kills it at random moments and checks that every
/// file still reads and holds at least the last counter printed.
/// </summary>
public static class StoreSoak
{
    public const string Command = "store-soak";
    public const string CounterKey = "soak_counter";
    public const string TextKey = "soak_text";
    public const string HalfKey = "soak_half";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? dir = null;
        long count = long.MaxValue;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length)
            {
                dir = args[++i];
            }
            else if (args[i] == "--count" && i + 1 < args.Length && long.TryParse(args[++i], out var n) && n >= 0)
            {
                count = n;
            }
            else
            {
                error.WriteLine($"error: unknown option '{args[i]}'; usage: Runner {Command} --data-dir DIR [--count N]");
                return GameRun.ExitUsage;
            }
        }

        if (string.IsNullOrWhiteSpace(dir))
        {
            error.WriteLine($"error: {Command} needs --data-dir DIR");
            return GameRun.ExitUsage;
        }

        Directory.CreateDirectory(dir);
        using var rt = new Runtime(new RuntimeOptions { DataFolder = Path.GetFullPath(dir) });
        Database.Initialize();
        var record = Database.GetDataList<SoakProgress>() is { Count: > 0 } list ? list.At(0) : Database.InstantiateProgress<SoakProgress>();
        if (record is null)
        {
            error.WriteLine("error: the database has no registry for progress records");
            return GameRun.ExitFailed;
        }

        int start = Math.Max(BinaryPrefs.GetInt(CounterKey, 0), record.counter);
        for (long done = 0; done < count; done++)
        {
            int v = start + (int)done + 1;
            BinaryPrefs.SetInt(CounterKey, v);
            BinaryPrefs.SetString(TextKey, TextFor(v));
            BinaryPrefs.SetDouble(HalfKey, v * 0.5);
            BinaryPrefs.ForceSave();
            record.counter = v;
            record.label = TextFor(v);
            Database.Write(Database.WriteAllMask);
            output.WriteLine("saved " + v);
            output.Flush();
        }

        return GameRun.ExitOk;
    }

    /// <summary>The text saved with a counter: its digits and a tail whose length varies with it.</summary>
    public static string TextFor(int v) => "value " + v + " " + new string((char)('a' + v % 26), v % 700);
}

/// <summary>The progress record the soak saves.</summary>
[Serializable]
public sealed class SoakProgress : Progress
{
    public int counter;
    public string label = "";
}
