using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Runner.Engine;

namespace Orvane;

/// <summary>
/// Analytics events as JSON lines appended to "analytics.jsonl" in the data folder, only with the
/// player's privacy consent: before the player has answered, events wait in memory (the first
/// <see cref="MaxPending"/> of them) and are written once consent is given; after a decline
/// nothing is recorded and what waited is dropped. Past <see cref="MaxBytes"/> the file is rotated:
/// it becomes "analytics.jsonl.1" (replacing the one before) and a new file starts, so the two
/// together never hold much more than twice the cap.
/// </summary>
internal sealed class AnalyticsLog(string? dataFolder, Func<bool?> consent)
{
    public const string FileName = "analytics.jsonl";

    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>Events kept while the player has not answered the consent dialog yet.</summary>
    public const int MaxPending = 256;

    private readonly List<string> pending = [];

    public string? Path { get; } = dataFolder is null ? null : System.IO.Path.Combine(dataFolder, FileName);

    public int PendingCount => pending.Count;

    public void Write(string name, JObject fields, Dictionary<string, object>? properties)
    {
        if (Path is null)
        {
            return;
        }

        var answer = consent();
        if (answer == false)
        {
            return;
        }

        string line;
        try
        {
            var o = new JObject { ["event"] = name, ["frame"] = Time.FrameCount, ["time"] = Math.Round(Time.UnscaledNow, 3) };
            foreach (var p in fields.Properties())
            {
                o[p.Name] = p.Value;
            }

            if (properties is not null)
            {
                o["properties"] = JObject.FromObject(properties);
            }

            line = o.ToString(Formatting.None) + "\n";
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            Log.Error($"Could not record the analytics event \"{name}\": {e.Message}");
            return;
        }

        if (answer is null)
        {
            if (pending.Count < MaxPending)
            {
                pending.Add(line);
            }

            return;
        }

        Append(line);
    }

    /// <summary>The player answered the consent dialog: what waited is written (accepted) or dropped.</summary>
    public void ConsentAnswered(bool accepted)
    {
        var due = string.Concat(pending);
        pending.Clear();
        if (accepted && due.Length > 0)
        {
            Append(due);
        }
    }

    private void Append(string text)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var info = new FileInfo(Path!);
            if (info.Exists && info.Length >= MaxBytes)
            {
                File.Move(Path!, Path + ".1", overwrite: true);
            }

            File.AppendAllText(Path!, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Could not write analytics to '{Path}': {e.Message}", e);
        }
    }
}
