/*
 * Checks a task that counts ticks towards a total, and the Ticker that holds tasks by name and
 * hears when one finishes. Start sets the total and the action, Tick adds progress, and reaching
 * the total passes the action to OnTaskFinished of the ticker the task is bound to. A recording
 * ticker collects those actions, so the tests can tell how often, and on which ticker, a task
 * finished. The last tests take tasks through JSON, which drops the ticker, and back into a ticker
 * that binds them again.
 */
using Avrel.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Runner.Engine;

namespace Runner.GameTests.Core;

public class TaskTests
{
    private sealed class RecordingTicker : Ticker
    {
        public readonly List<string> Finished = [];

        /// <summary>
        /// Opens the inherited array to the tests, which check that it follows the named tasks
        /// after a Deserialize.
        /// </summary>
        public Avrel.Core.Task[] Cached => cachedTasks;

        public override void OnTaskFinished(string action) => Finished.Add(action);
    }

    [Fact]
    public void ATickThatReachesTheTotalFinishesOnceAndLaterTicksDoNothing()
    {
        var ticker = new RecordingTicker();
        var task = new Avrel.Core.Task(ticker);
        task.Start(10, "build");
        task.Tick(7);
        Assert.Empty(ticker.Finished);
        Assert.Equal(0.7f, task.Progress, 1e-6f);
        // 7 + 5 would be 12, but the current value is clamped to the total of 10, so nothing is
        // left over.
        task.Tick(5);
        Assert.Equal(10, task.Current);
        Assert.True(task.Finished);
        task.Tick(5);
        Assert.Equal(["build"], ticker.Finished);
        Assert.Equal(0, task.Left);
    }

    /// <summary>
    /// With a total of 0 there is nothing to tick: the notification comes inside Start, and the
    /// progress reads 1 instead of a division of 0 by 0.
    /// </summary>
    [Fact]
    public void ANonPositiveTotalFinishesInsideStart()
    {
        var ticker = new RecordingTicker();
        var task = new Avrel.Core.Task(ticker);
        task.Start(0, "x");
        Assert.Equal(["x"], ticker.Finished);
        Assert.Equal(1f, task.Progress);
    }

    [Fact]
    public void RestartingARunningTaskIsLoggedAndRestartsIt()
    {
        // The log is static, so entries from earlier work must go before the errors are counted.
        Log.Clear();
        var ticker = new RecordingTicker();
        var task = new Avrel.Core.Task(ticker);
        task.Start(10, "a");
        task.Tick(4);
        task.Start(3, "b");
        Assert.Contains("starting a non finished task", Log.Errors);
        Assert.Equal(0, task.Current);
        task.Tick(3);
        Assert.Equal(["b"], ticker.Finished);
        // Task b had finished, so this start is legitimate and the log still holds just the one
        // error.
        task.Start(1, "c");
        Assert.Single(Log.Errors);
    }

    [Fact]
    public void StopFinishesWithoutNotifying()
    {
        var ticker = new RecordingTicker();
        var task = new Avrel.Core.Task(ticker);
        task.Start(10, "a");
        task.Stop();
        Assert.True(task.Finished);
        Assert.Empty(ticker.Finished);
    }

    [Fact]
    public void PersistsExactlyTotalCurrentAndAction()
    {
        var ticker = new RecordingTicker();
        var task = new Avrel.Core.Task(ticker);
        task.Start(10, "forge");
        task.Tick(2.5);
        var json = JObject.Parse(JsonConvert.SerializeObject(task));
        // Pins the stored names and their order; a new serialized property on the task would fail
        // here.
        Assert.Equal(["total", "current", "action"], json.Properties().Select(p => p.Name));
        var back = JsonConvert.DeserializeObject<Avrel.Core.Task>(json.ToString())!;
        Assert.Equal((10.0, 2.5, "forge"), (back.Total, back.Current, back.Action));
        Assert.Null(back.Ticker);
    }

    [Fact]
    public void DeserializeReplacesByNameKeepsOthersAndRebindsTheTicker()
    {
        var ticker = new RecordingTicker();
        var a = new Avrel.Core.Task(ticker);
        var b = new Avrel.Core.Task(ticker);
        ticker.AddTask("a", a);
        ticker.AddTask("b", b);

        var stored = new Ticker.Persistence();
        var other = new RecordingTicker();
        var restored = new Avrel.Core.Task(other);
        restored.Start(5, "a-done");
        // The trip through JSON leaves a task without a ticker, as after loading a save. Its total
        // is 5 and its current value 0, so the Tick(5) below finishes it.
        stored.tasks["a"] = JsonConvert.DeserializeObject<Avrel.Core.Task>(JsonConvert.SerializeObject(restored))!;

        ticker.Deserialize(stored);
        Assert.True(ticker.Deserialized);
        Assert.NotSame(a, ticker.GetTask("a"));
        Assert.Same(b, ticker.GetTask("b"));
        Assert.Equal(2, ticker.Cached.Length);
        Assert.Contains(ticker.GetTask("a")!, ticker.Cached);
        ticker.GetTask("a")!.Tick(5);
        Assert.Equal(["a-done"], ticker.Finished);
        // The finish reached the ticker that deserialized the task, not the one it was first
        // created with.
        Assert.Empty(other.Finished);

        var saved = new Ticker.Persistence();
        ticker.Serialize(saved);
        // Saving stores the live task object itself rather than a copy.
        Assert.Same(ticker.GetTask("b"), saved.tasks["b"]);
    }
}
