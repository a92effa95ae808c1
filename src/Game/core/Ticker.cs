using Runner.Engine;

namespace Avrel.Core;

/// <summary>
/// Owner of named countdown tasks. A concrete game derives it, converts elapsed time into task time
/// (<see cref="GetTick"/>), advances its tasks (<see cref="Tick"/>) and reacts when one finishes.
/// </summary>
public abstract class Ticker : Component
{
    // tasks are run-time state: a copy of a ticker starts without its original's tasks
    private readonly Dictionary<string, Task> tasks = [];

    /// <summary>The tasks' values in the dictionary's order, rebuilt after every change of the set.</summary>
    protected Task[] cachedTasks = [];

    [Serializable]
    public sealed class Persistence
    {
        public Dictionary<string, Task> tasks = [];
    }

    public bool Deserialized { get; set; }

    /// <summary>Adds a task under a new name; a name already present is refused by the dictionary.</summary>
    public void AddTask(string s, Task t)
    {
        tasks.Add(s, t);
        RebuildCache();
    }

    public Task? GetTask(string s) => tasks.GetValueOrDefault(s);

    public virtual double GetTick(double seconds) => seconds;

    public virtual void Tick(double seconds)
    {
    }

    public abstract void OnTaskFinished(string action);

    /// <summary>Stores this ticker's own dictionary (not a copy) in the record.</summary>
    public virtual void Serialize(Persistence p) => p.tasks = tasks;

    /// <summary>Takes the record's tasks, replacing those of the same names and keeping the others.</summary>
    public virtual void Deserialize(Persistence p)
    {
        foreach (var (name, task) in p.tasks)
        {
            tasks[name] = task;
            task.Ticker = this;
        }

        RebuildCache();
        Deserialized = true;
    }

    private void RebuildCache() => cachedTasks = [.. tasks.Values];
}
