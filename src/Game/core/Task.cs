using Newtonsoft.Json;
using Runner.Engine;

namespace Avrel.Core;

/// <summary>
/// A named countdown measured in abstract units of time, advanced by its <see cref="Ticker"/>.
/// It notifies the ticker exactly once per start: on the tick that reaches the total, or inside
/// <see cref="Start"/> when the total is not positive. Only the amounts and the name are persisted.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Task
{
    [JsonProperty("total")]
    private double total;

    [JsonProperty("current")]
    private double current;

    [JsonProperty("action")]
    private string action = "";

    public Task(Ticker t) => Ticker = t;

    [JsonConstructor]
    private Task()
    {
    }

    public Ticker? Ticker { get; set; }

    /// <summary>Share done, at most 1; an idle task (nothing to do) counts as done rather than 0/0.</summary>
    public float Progress => total <= 0 ? 1f : (float)Math.Min(1.0, current / total);

    public bool Finished => total <= current;

    public double Left => total - current;

    public double Total => total;

    public double Current => current;

    public string Action => action;

    public void Start(double total, string action)
    {
        if (!Finished)
        {
            Log.Error("starting a non finished task");
        }

        current = 0;
        this.action = action;
        this.total = total;
        if (total <= 0)
        {
            Ticker?.OnTaskFinished(action);
        }
    }

    public void Tick(double d)
    {
        if (Finished)
        {
            return;
        }

        if (current + d >= total)
        {
            current = total;
            Ticker?.OnTaskFinished(action);
        }
        else
        {
            current += d;
        }
    }

    /// <summary>Finishes the task without notifying the ticker.</summary>
    public void Stop() => current = total;
}
