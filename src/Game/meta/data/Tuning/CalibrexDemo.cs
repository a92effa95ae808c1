using Runner.Engine;

namespace Orvane.Data;

/// <summary>A tuning record of the demonstration: a named speed and coin reward.</summary>
[Serializable]
public sealed class DemoTuning
{
    public string name = "";
    public float speed;
    public int coins;
}

/// <summary>
/// Shows the tuning library at work: loads the demonstration records with the override in force
/// and logs them. The game itself does not use the library.
/// </summary>
public sealed class CalibrexDemo : Component
{
    /// <summary>The records once loaded; none before.</summary>
    public List<DemoTuning>? Loaded { get; private set; }

    private Task<List<DemoTuning>>? loading;

    protected override void OnStart() => loading = Calibrex.LoadAsync<DemoTuning>();

    // the loading runs on other threads; its result is taken on the main thread, once
    protected override void OnUpdate()
    {
        if (loading is not { IsCompleted: true } task)
        {
            return;
        }

        loading = null;
        if (!task.IsCompletedSuccessfully)
        {
            Log.Error("Calibrex demo: loading failed: " + task.Exception?.GetBaseException().Message);
            return;
        }

        Loaded = task.Result;
        Log.Info($"Calibrex demo: {Loaded.Count} records ({string.Join(", ", Loaded.Select(r => $"{r.name} {r.speed} {r.coins}"))})");
        Enabled = false;
    }
}
