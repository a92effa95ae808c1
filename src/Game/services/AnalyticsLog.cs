using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Runner.Engine;

namespace Orvane;

/// <summary>
/// Analytics events as JSON lines appended to "analytics.jsonl" in the data folder. Past
/// <see cref="MaxBytes"/> the file is rotated: it becomes "analytics.jsonl.1" (replacing the one
/// before) and a new file starts, so the two together never hold much more than twice the cap.
/// </summary>
internal sealed class AnalyticsLog(string? dataFolder)
{
    public const string FileName = "analytics.jsonl";

    public const long MaxBytes = 4 * 1024 * 1024;

    public string? Path { get; } = dataFolder is null ? null : System.IO.Path.Combine(dataFolder, FileName);

    public void Write(string name, JObject fields, Dictionary<string, object>? properties)
    {
        if (Path is null)
        {
            return;
        }

        try
        {
            var line = new JObject { ["event"] = name, ["frame"] = Time.FrameCount, ["time"] = Math.Round(Time.UnscaledNow, 3) };
            foreach (var p in fields.Properties())
            {
                line[p.Name] = p.Value;
            }

            if (properties is not null)
            {
                line["properties"] = JObject.FromObject(properties);
            }

            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var info = new FileInfo(Path);
            if (info.Exists && info.Length >= MaxBytes)
            {
                File.Move(Path, Path + ".1", overwrite: true);
            }

            File.AppendAllText(Path, line.ToString(Formatting.None) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            Log.Error($"Could not write analytics to '{Path}': {e.Message}", e);
        }
    }
}
