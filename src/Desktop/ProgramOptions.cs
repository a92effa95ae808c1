using Runner.Startup;
using System.Globalization;

namespace Runner.Desktop;

/// <summary>What the command line asked for. Parsed once; the run and later game code read it.</summary>
public sealed record ProgramOptions
{
    /// <summary>No window; fixed frame time.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this many finished levels.</summary>
    public int? Levels { get; init; }

    /// <summary>Start at this level index.</summary>
    public int? Level { get; init; }

    /// <summary>A bot plays.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The bot prefers bad food (`--autoplay fat`), to play the losing paths.</summary>
    public bool AutoplayFat { get; init; }

    /// <summary>The bot shops after each win (`--autoplay shopper`).</summary>
    public bool AutoplayShopper { get; init; }

    /// <summary>The persistent data folder; null: the user's application data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of every random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Where to write the JSON report; null: none.</summary>
    public string? Report { get; init; }

    /// <summary>Window only: save a PNG of the last frame here.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Window only: save pictures of every level's start and middle in this folder.</summary>
    public string? Shots { get; init; }

    /// <summary>With <see cref="Shots"/>: save a contact sheet of all the pictures here.</summary>
    public string? Sheet { get; init; }

    /// <summary>A/B values set on the command line, by key.</summary>
    public IReadOnlyDictionary<string, string> Ab { get; init; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>Open this scene first instead of the boot scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Language code of the texts instead of the system's.</summary>
    public string? Lang { get; init; }

    /// <summary>The colour palette of every environment instead of its own.</summary>
    public string? Palette { get; init; }

    /// <summary>
    /// Print the milliseconds from the process's start to the first level's first playable frame,
    /// then stop (the bench starts the program with it to time a cold start).
    /// </summary>
    public bool FirstFrame { get; init; }

    public bool Help { get; init; }

    /// <summary>What every rewarded video does (`--ads reward|fail|close|none`); null: the services' settings.</summary>
    public Orvane.AdsMode? Ads { get; init; }

    public const string Usage = """
        usage: Runner [options]
               Runner bench [--json FILE] [--only NAME] [--quick]

          --headless         no window; fixed frame time (1/60 s)
          --frames N         stop after N frames
          --levels N         stop after N finished levels
          --level I          start at level index I
          --autoplay [fat|shopper]
                             a bot plays (fat: it prefers bad food; shopper: it shops after each win)
          --data-dir DIR     the persistent data folder (default: the user's application data folder)
          --ab Key=Value     set an A/B value (repeatable)
          --seed S           seed every random source (default 1)
          --scene NAME       open this scene first instead of the boot scene
          --lang CODE        language of the texts
          --palette NAME     every environment in this colour palette: meadow, desert, city or winter
          --ads MODE         rewarded videos: reward (watched to the end, the default), fail (they
                             fail to play), close (the player closes them early), none (never available)
          --report FILE      write a JSON report of the run
          --screenshot FILE  window only: save a PNG of the last frame
          --shots DIR        window only: save level-NN-start.png and level-NN-middle.png of every
                             level played (with --autoplay only these frames are drawn)
          --sheet FILE       with --shots: save a contact sheet of the pictures
          --first-frame      print "firstFrameMs N": milliseconds from the process's start to
                             the first playable frame, and stop there
        """;

    /// <summary>Reads the options; throws <see cref="OptionsException"/> naming the faulty option.</summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ProgramOptions();
        var ab = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new OptionsException($"{arg} needs a value");
            int Count(int min) => int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min
                ? n
                : throw new OptionsException($"{arg} needs a whole number of at least {min}, not \"{args[i]}\"");
            int Number() => int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
                ? n
                : throw new OptionsException($"{arg} needs a whole number, not \"{args[i]}\"");

            o = arg switch
            {
                "--headless" => o with { Headless = true },
                "--autoplay" => AutoplayStyle(o with { Autoplay = true }, args, ref i),
                "--frames" => o with { Frames = Count(0) },
                "--levels" => o with { Levels = Count(1) },
                "--level" => o with { Level = Count(0) },
                "--seed" => o with { Seed = Number() },
                "--data-dir" => o with { DataDir = Value() },
                "--report" => o with { Report = Value() },
                "--screenshot" => o with { Screenshot = Value() },
                "--shots" => o with { Shots = Value() },
                "--sheet" => o with { Sheet = Value() },
                "--scene" => o with { Scene = Value() },
                "--lang" => o with { Lang = Value() },
                "--palette" => o with { Palette = PaletteName(Value()) },
                "--ab" => AddAb(o, ab, Value()),
                "--ads" => o with { Ads = Orvane.ServiceSettings.ParseAdsMode(Value()) ?? throw new OptionsException($"--ads needs reward, fail, close or none, not \"{args[i]}\"") },
                "--first-frame" => o with { FirstFrame = true },
                "--help" or "-h" => o with { Help = true },
                _ => throw new OptionsException($"unknown option \"{arg}\""),
            };
        }

        if (o.Shots is not null && o.Headless)
        {
            throw new OptionsException("--shots needs the window; a headless run draws nothing");
        }

        if (o.Sheet is not null && o.Shots is null)
        {
            throw new OptionsException("--sheet needs --shots");
        }

        return o with { Ab = ab };
    }

    private static string PaletteName(string name) =>
        Runner.Startup.GameStart.Palettes.Contains(name)
            ? name
            : throw new OptionsException($"--palette needs one of {string.Join(", ", Runner.Startup.GameStart.Palettes)}, not \"{name}\"");

    // `--autoplay` takes an optional style: "fat" (the bot prefers bad food) or "shopper" (it shops after each win)
    private static ProgramOptions AutoplayStyle(ProgramOptions o, IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 < args.Count && args[i + 1] == "fat")
        {
            i++;
            return o with { AutoplayFat = true };
        }

        if (i + 1 < args.Count && args[i + 1] == "shopper")
        {
            i++;
            return o with { AutoplayShopper = true };
        }

        return o;
    }

    private static ProgramOptions AddAb(ProgramOptions o, Dictionary<string, string> ab, string pair)
    {
        int eq = pair.IndexOf('=');
        if (eq <= 0)
        {
            throw new OptionsException($"--ab needs Key=Value, not \"{pair}\"");
        }

        ab[pair[..eq].Trim()] = pair[(eq + 1)..];
        return o;
    }
}

/// <summary>A command line that cannot be run; the message names the option.</summary>
public sealed class OptionsException(string message) : Exception(message);
