using Orvane.Data.BinaryPrefs;
using Orvane.Events;
using Runner.Engine;

namespace Runner.GameTests.Meta;

/// <summary>A data folder (inside a parent folder of its own) and engine runs on it, one after another as the game starts again.</summary>
internal sealed class PrefsFixture : IDisposable
{
    public readonly string Parent = Path.Combine(Path.GetTempPath(), "runner-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsFixture()
    {
        Directory.CreateDirectory(Dir);
        Start();
    }

    public string Dir => Path.Combine(Parent, "data");

    public Runtime Rt { get; private set; } = null!;

    public DateTime Today { get; set; } = new(2026, 3, 14, 9, 30, 0);

    public string File(string key) => Path.Combine(Dir, key + PrefsKeys.Extension);

    /// <summary>A new run on the folder; what the last one held in memory and did not save is gone, as after a kill.</summary>
    public Runtime Start()
    {
        BinaryPrefs.Forget();
        Log.Clear();
        Rt = new Runtime(new RuntimeOptions { DataFolder = Dir });
        Rt.Clock.WallClock = () => Today;
        return Rt;
    }

    /// <summary>A start of the game: its first scene's time manager counts the session; the run then quits normally.</summary>
    public void Session()
    {
        Start();
        var meta = new SceneObject("meta");
        meta.AddComponent<TimeManager>();
        meta.AddComponent<PrefsSaver>();
        Rt.StepFrames(2);
        Rt.Dispose();
    }

    public (double LastDay, int Days, int Daily, int Sessions) Counters()
    {
        Start();
        return (BinaryPrefs.GetDouble(TimeManager.LastDayKey), BinaryPrefs.GetInt(TimeManager.DayCountKey), BinaryPrefs.GetInt(TimeManager.DailySessionCountKey), BinaryPrefs.GetInt(TimeManager.SessionCountKey));
    }

    public void Dispose()
    {
        Rt.Dispose();
        BinaryPrefs.Forget();
        try
        {
            Directory.Delete(Parent, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
