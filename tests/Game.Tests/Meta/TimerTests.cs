/*
 * Checks how Timer and TimeManager work together: callbacks, their order, pausing, looping and
 * registration. Most tests start a timer and call manager.Pump by hand with a fixed step, so the
 * number of advances is exact; one lets the engine's own fixed steps do it. A Calls recorder is
 * attached before Start, because Start itself raises callbacks. The test class is created anew for
 * each test, and its runtime and the static BinaryPrefs state are cleared around it.
 */
using Orvane.Data.BinaryPrefs;
using Orvane.Events;
using Runner.Engine;
using Timer = Orvane.Events.Timer;

namespace Runner.GameTests.Meta;

public sealed class TimerTests : IDisposable
{
    private const float Step = 0.02f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists when the
    /// constructor creates the scene object for the manager.
    /// </summary>
    private readonly Runtime rt = new(new RuntimeOptions());
    private readonly TimeManager manager;

    public TimerTests()
    {
        Log.Clear();
        BinaryPrefs.Forget();
        manager = new SceneObject("time").AddComponent<TimeManager>();
    }

    public void Dispose()
    {
        rt.Dispose();
        BinaryPrefs.Forget();
    }

    private sealed class Calls
    {
        public readonly List<string> All = [];

        public Calls(Timer t)
        {
            t.Started += _ => All.Add("start");
            t.Ticked += _ => All.Add("tick");
            t.Looped += _ => All.Add("loop");
            t.Stopped += _ => All.Add("stop");
            t.Paused += _ => All.Add("pause");
            t.Resumed += _ => All.Add("resume");
        }

        public int Count(string what) => All.Count(c => c == what);
    }

    // the step on which a float sum of fixed steps first reaches a value, as the timer adds them
    private static int StepsToReach(float target, Func<float, bool> reached)
    {
        // Adds in float just as the timer does, because ten steps of 0.02 may land slightly under
        // 0.2 and need an eleventh. Computing 0.2 / 0.02 instead could be off by one.
        float past = 0f;
        for (int n = 1; ; n++)
        {
            past += Step;
            if (reached(past))
            {
                return n;
            }
        }
    }

    [Fact]
    public void A_timer_ticks_every_step_and_stops_when_its_duration_is_reached()
    {
        var t = new Timer(0.2f, false);
        var calls = new Calls(t);
        t.Start(0f);
        int expected = StepsToReach(0.2f, p => p >= 0.2f);
        Assert.InRange(expected, 10, 11);

        for (int i = 0; i < 20; i++)
        {
            manager.Pump(Step);
        }

        // The step that reaches the duration still ticks, and the stop comes after that tick.
        Assert.Equal(["start", .. Enumerable.Repeat("tick", expected), "stop"], calls.All);
        Assert.False(t.IsRunning);
        Assert.Empty(manager.timers);
    }

    [Fact]
    public void Without_a_duration_a_timer_stops_at_once_and_never_ticks()
    {
        var t = new Timer();
        var calls = new Calls(t);
        t.Start(0f);
        manager.Pump(Step);
        // Not even a start is reported, only the stop.
        Assert.Equal(["stop"], calls.All);
        Assert.Empty(manager.timers);
    }

    [Fact]
    public void With_a_tick_rate_the_first_tick_comes_after_more_than_one_interval()
    {
        var t = new Timer(5f, 1f);
        var calls = new Calls(t);
        t.Start();
        // The comparison is strict: reaching exactly one interval is not enough, so the first tick
        // falls on about step 50 or 51.
        int firstTick = StepsToReach(1f, p => p / 1f > 1f);
        for (int i = 1; i < firstTick; i++)
        {
            manager.Pump(Step);
        }

        Assert.Equal(0, calls.Count("tick"));
        manager.Pump(Step);
        Assert.Equal(1, calls.Count("tick"));
        Assert.Equal(1, t.tickCount);
    }

    [Fact]
    public void A_restarted_or_stopped_and_started_timer_is_advanced_once_per_step_without_a_stop_callback()
    {
        var t = new Timer(1f, false);
        var calls = new Calls(t);
        t.Start();
        manager.Pump(Step);
        manager.Pump(Step);
        t.Start();
        t.Start();
        Assert.Equal(0, t.tickCount);
        manager.Pump(Step);
        // A timer registered twice by the repeated Start would have advanced by two steps here.
        Assert.Equal(Step, t.Past);

        t.Stop();
        t.Start();
        manager.Pump(Step);
        Assert.Equal(Step, t.Past);
        Assert.Single(manager.timers);
        // Only the explicit Stop counts; the restarts of a running timer raise none.
        Assert.Equal(1, calls.Count("stop"));
    }

    [Fact]
    public void A_looping_timer_reports_each_lap_and_keeps_running()
    {
        var t = new Timer(0.1f, true);
        var calls = new Calls(t);
        t.Start();
        // 26 steps are 0.52 s, enough for five laps of 0.1 s with one step to spare for rounding,
        // and short of a sixth.
        for (int i = 0; i < 26; i++)
        {
            manager.Pump(Step);
        }

        Assert.True(t.IsRunning);
        Assert.Equal(5, calls.Count("loop"));
        Assert.Equal(0, calls.Count("stop"));
    }

    [Fact]
    public void A_paused_timer_stays_registered_and_stands_still()
    {
        var t = new Timer(1f, false);
        var calls = new Calls(t);
        t.Start();
        manager.Pump(Step);
        t.IsRunning = false;
        // Setting the same value again must not raise a second pause, as the expected list below
        // shows.
        t.IsRunning = false;
        manager.Pump(Step);
        manager.Pump(Step);
        Assert.Equal(Step, t.Past);
        Assert.Contains(t, manager.timers);
        t.IsRunning = true;
        manager.Pump(Step);
        Assert.Equal(2 * Step, t.Past);
        Assert.Equal(["start", "tick", "pause", "resume", "tick"], calls.All);
    }

    [Fact]
    public void The_engine_fixed_step_drives_the_timers()
    {
        var t = new Timer(0.5f, false);
        var calls = new Calls(t);
        t.Start();
        long before = rt.Clock.FixedStepCount;
        rt.StepSeconds(0.3f);
        Assert.True(t.IsRunning);
        // One tick per fixed step, whatever number of them the engine fits into 0.3 s. The second
        // 0.3 s passes the 0.5 s duration.
        Assert.Equal(rt.Clock.FixedStepCount - before, calls.Count("tick"));
        rt.StepSeconds(0.3f);
        Assert.Equal(1, calls.Count("stop"));
    }

    [Fact]
    public void The_pump_allocates_nothing()
    {
        // The tick rates cycle through 0, 0.5 and 1. The 1001 steps add up to about 20 s, far
        // below 1000 s, so no timer ends while allocations are measured.
        var timers = Enumerable.Range(0, 50).Select(i => new Timer(1000f, i % 3 * 0.5f)).ToList();
        foreach (var t in timers)
        {
            t.Ticked += static _ => { };
            t.Start();
        }

        // One pump ahead of the measurement keeps first-call costs out of it.
        manager.Pump(Step);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            manager.Pump(Step);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_second_time_manager_is_reported_and_the_first_one_used()
    {
        new SceneObject("time 2").AddComponent<TimeManager>();
        // Makes the next read of Instance look for the manager again, now with two in the scene.
        TimeManager.ForgetInstance();
        Assert.Same(manager, TimeManager.Instance);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "There is more than one manager of this type in this scene : TimeManager");
    }
}
