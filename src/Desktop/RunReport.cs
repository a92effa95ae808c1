using Newtonsoft.Json;
using Runner.Tooling.Autoplay;

namespace Runner.Desktop;

/// <summary>
/// One finished run of a level, as scripts read it: "outcome" is "win" or "loss", "coins" the coins
/// picked up, "multiplier" the finish's coin multiplier, "cause" what a lost run failed at, "skin"
/// and "food" the names in use during the run, "balance" the coins after it, "chest" whether the
/// run ended with the finish's chest open.
/// </summary>
public sealed record LevelReport(
    [property: JsonProperty("index")] int Index,
    [property: JsonProperty("scene")] string Scene,
    [property: JsonProperty("outcome")] string Outcome,
    [property: JsonProperty("coins")] int Coins,
    [property: JsonProperty("fitness")] float Fitness,
    [property: JsonProperty("frames")] int Frames,
    [property: JsonProperty("multiplier")] int Multiplier = 1,
    [property: JsonProperty("cause", NullValueHandling = NullValueHandling.Ignore)] string? Cause = null,
    [property: JsonProperty("skin")] string Skin = "",
    [property: JsonProperty("food")] string Food = "",
    [property: JsonProperty("balance")] int Balance = 0,
    [property: JsonProperty("chest")] bool Chest = false)
{
    public static LevelReport From(LevelOutcome o) =>
        new(o.Index, o.Scene, o.Outcome, o.Coins, MathF.Round(o.Fitness, 3), o.Frames, o.Multiplier, o.Won ? null : o.Cause, o.Skin, o.Food, o.Balance, o.Chest);
}

/// <summary>The JSON report of one run (`--report FILE`). Its keys are fixed: scripts read them.</summary>
public sealed class RunReport
{
    [JsonProperty("frames")]
    public long Frames { get; set; }

    /// <summary>Wall-clock seconds the frame loop ran.</summary>
    [JsonProperty("seconds")]
    public double Seconds { get; set; }

    [JsonProperty("levels")]
    public List<LevelReport> Levels { get; } = [];

    /// <summary>Where the game data in force came from: "remote" (downloaded and applied in this run), "cache" or "shipped".</summary>
    [JsonProperty("gameDataSource")]
    public string GameDataSource { get; set; } = "shipped";

    /// <summary>Every error line logged during the run.</summary>
    [JsonProperty("errors")]
    public List<string> Errors { get; } = [];

    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented);

    /// <summary>Writes the report; false, with a message on <paramref name="error"/>, when it cannot.</summary>
    public bool WriteTo(string path, TextWriter error)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            File.WriteAllText(path, ToJson() + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"error: could not write the report \"{path}\": {e.Message}\n{e}");
            return false;
        }
    }
}
