using Newtonsoft.Json;

namespace Runner.Desktop;

/// <summary>One finished level of a run, as scripts read it.</summary>
public sealed record LevelReport(
    [property: JsonProperty("index")] int Index,
    [property: JsonProperty("scene")] string Scene,
    [property: JsonProperty("outcome")] string Outcome,
    [property: JsonProperty("coins")] int Coins,
    [property: JsonProperty("fitness")] float Fitness,
    [property: JsonProperty("frames")] int Frames);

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
            error.WriteLine($"error: could not write the report \"{path}\": {e.Message}");
            return false;
        }
    }
}
