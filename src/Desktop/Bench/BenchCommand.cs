/*
 * Turns the command line into a bench run and its results into an exit code. Sections are found by
 * reflection, run one after the other in name order, and their figures gathered into one list that
 * feeds both the text table and the JSON file. Three further options make the process a child
 * probe instead: they return from inside the option loop, before a section is created or a window
 * opened. A section that throws is logged and the rest still run, so the output can be partial.
 */
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Runner.Engine;
using Runner.Engine.Backends;

namespace Runner.Desktop.Bench;

/// <summary>
/// `bench [--json FILE] [--only NAME] [--quick]`: runs every benchmark section of this assembly,
/// prints a table of the figures and optionally writes them as one flat JSON object.
/// </summary>
public static class BenchCommand
{
    /// <summary>
    /// Returns 2 for a bad option or an unknown section name, 1 when a section threw or the JSON
    /// could not be written, else 0; a probe option returns its probe's own result.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        Log.Echo = true;
        string? jsonFile = null;
        string? only = null;
        bool quick = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option: a trailing "--json" falls through to
                // the default case and ends with 2. The ++i consumes the value, so the loop does
                // not read it as an option.
                case "--json" when i + 1 < args.Count:
                    jsonFile = args[++i];
                    break;
                case "--only" when i + 1 < args.Count:
                    only = args[++i];
                    break;
                case "--quick":
                    quick = true;
                    break;
                // NumberStyles.None takes digits only, so "-1", "+5" or " 5" reaches the default
                // case, as does 1000. Options before this one have no effect on the probe;
                // "--quick" counts only after the level.
                case "--window-play" when i + 1 < args.Count && int.TryParse(args[i + 1], System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level < 1000:
                    // the child of the window bench: one play in this fresh process and its own window
                    return WindowPlayBench.PlayProbe(level, args.Skip(i + 2).Contains("--quick"), output, error);
                case "--cold-level" when i + 1 < args.Count:
                    // the child of the level bench: one cold build in this fresh process
                    return LevelBench.ColdProbe(args[++i], output, error);
                case "--first-load" when i + 1 < args.Count && int.TryParse(args[i + 1], System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out int first) && first < 1000:
                    // the child of the level bench: the game's start at one level in this fresh process
                    return LevelBench.FirstLoadProbe(first, output, error);
                default:
                    error.WriteLine($"bench: unknown or incomplete option \"{args[i]}\"");
                    error.WriteLine("usage: bench [--json FILE] [--only NAME] [--quick]");
                    return 2;
            }
        }

        var sections = DiscoverSections();
        if (only is not null)
        {
            sections = sections.FindAll(s => string.Equals(s.Name, only, StringComparison.OrdinalIgnoreCase));
            if (sections.Count == 0)
            {
                // The list was just filtered down to nothing, so the sections are discovered again
                // to name the valid choices.
                error.WriteLine($"bench: no section named \"{only}\"; sections: {string.Join(", ", DiscoverSections().ConvertAll(s => s.Name))}");
                return 2;
            }
        }

        var options = new BenchOptions { Quick = quick };
        var figures = new List<BenchFigure>();
        bool failed = false;

        // one window for every section, open from start to end: a virtual display resets when its
        // last window closes and refuses the next one for a moment
        using var window = OpenWindow();
        foreach (var section in sections)
        {
            if (section.NeedsWindow && window is null)
            {
                output.WriteLine($"[{section.Name}] skipped: it needs a window and none can be opened here");
                continue;
            }

            output.WriteLine($"[{section.Name}] running{(quick ? " (quick)" : "")}...");
            try
            {
                // A section may be a lazy iterator, as CoreBench is, so its measuring happens
                // while AddRange enumerates it. That must stay inside the try; figures yielded
                // before an exception are kept.
                figures.AddRange(section.Run(options));
            }
            catch (Exception e)
            {
                failed = true;
                Log.Error($"Bench section '{section.Name}' failed: {e}");
            }
        }

        BenchTable.Write(output, figures);
        if (jsonFile is not null && !WriteJson(jsonFile, figures, error))
        {
            return 1;
        }

        return failed ? 1 : 0;
    }

    /// <summary>Every concrete benchmark section of this assembly, by name.</summary>
    public static List<IBenchSection> DiscoverSections()
    {
        var list = new List<IBenchSection>();
        foreach (var type in typeof(BenchCommand).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(IBenchSection).IsAssignableFrom(type))
            {
                continue;
            }

            // Private constructors count too, matching nonPublic: true below. Without this check
            // CreateInstance would throw and stop the whole bench.
            if (type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is null)
            {
                Log.Warning($"Bench section {type.Name} has no parameterless constructor; skipped");
                continue;
            }

            list.Add((IBenchSection)Activator.CreateInstance(type, nonPublic: true)!);
        }

        // Reflection promises no useful order; sorting by ordinal name keeps runs and their tables
        // comparable.
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    /// <summary>
    /// VSync is off so that the display's refresh rate does not cap the measured frame rates.
    /// </summary>
    private static IBackend? OpenWindow() =>
        WindowBackendFactory.TryCreate(540, 960, "Fit Runner bench", new WindowOptions { VSync = false, Resizable = false });

    private static bool WriteJson(string path, List<BenchFigure> figures, TextWriter error)
    {
        var json = new JObject();
        foreach (var f in figures)
        {
            // JSON has no NaN or infinity, so such a figure, like GameBench's window start without
            // a display, is written as null. A repeated key keeps the last value.
            json[f.Key] = double.IsFinite(f.Value) ? f.Value : null;
        }

        try
        {
            // The full path gives a bare file name a directory too, the current one.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            File.WriteAllText(path, json.ToString(Formatting.Indented) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"bench: could not write \"{path}\": {e.Message}\n{e}");
            return false;
        }
    }
}

/// <summary>The figures as an aligned text table.</summary>
internal static class BenchTable
{
    public static void Write(TextWriter output, IReadOnlyList<BenchFigure> figures)
    {
        // The headings are an ordinary row, so they count towards the column widths.
        var rows = new List<string[]> { new[] { "figure", "value", "unit", "goal" } };
        foreach (var f in figures)
        {
            rows.Add([f.Key, Format(f.Value), f.Unit, f.Goal]);
        }

        var widths = new int[4];
        foreach (var r in rows)
        {
            for (int c = 0; c < 4; c++)
            {
                widths[c] = Math.Max(widths[c], r[c].Length);
            }
        }

        output.WriteLine();
        foreach (var r in rows)
        {
            // Values align right, the other columns left. The goal comes last and needs no
            // padding; TrimEnd drops the blanks left when it is empty.
            output.WriteLine($"{r[0].PadRight(widths[0])}  {r[1].PadLeft(widths[1])}  {r[2].PadRight(widths[2])}  {r[3]}".TrimEnd());
        }
    }

    /// <summary>
    /// From 100 up, whole numbers with group separators: 20000 gives "20,000". Below that, at most
    /// three decimals: 2.5 stays "2.5", while 0.0004 shows as "0".
    /// </summary>
    private static string Format(double v) =>
        !double.IsFinite(v) ? "n/a"
        : Math.Abs(v) >= 100 ? v.ToString("#,0", CultureInfo.InvariantCulture)
        : v.ToString("0.###", CultureInfo.InvariantCulture);
}
