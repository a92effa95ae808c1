/*
 * Tests routines: iterator bodies that a component starts and the runtime resumes when the yielded
 * wait is over. A body runs up to its first yield inside the starting call; after that only
 * stepping the runtime moves it on, so the tests count frames and compare them with recorded
 * steps. A routine depends on its host and ends when the host is disabled, deactivated or
 * destroyed. The second class covers reuse, where an ended or reserved Routine object runs a new
 * body for the same owner.
 */
using System.Collections;

namespace Runner.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>Starts one routine in its first frame and notes the frame in which it resumes.</summary>
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Called from inside the running body, so a timed wait is created in the frame in which
        /// the routine starts, not while the test is being set up.
        /// </summary>
        public Func<Waiter, object?> MakeWait = _ => null;
        /// <summary>
        /// Stays at -1 if the wait never ends, which is what the row with time scale 0 expects.
        /// </summary>
        public int ResumedAt = -1;
        public int Resumes;

        protected override void OnStart() => StartRoutine(Body());

        private IEnumerator Body()
        {
            yield return MakeWait(this);
            ResumedAt = Time.FrameCount;
            Resumes++;
        }

        /// <summary>
        /// Yields n times and then ends, so started in frame 1 it finishes in frame 1 + n.
        /// </summary>
        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// Timed waits end in the first frame at or past their due time. At scale 1 the 0.25 s wait
    /// starts at 0.1 and is due at 0.35: frame 3 is at 0.3, so it resumes in frame 4. At scale 2 it
    /// starts at 0.2 and is due at 0.45: frame 2 is at 0.4, so frame 3 at 0.6 resumes it. At scale
    /// 0 game time stands still and only the real-time wait ends.
    /// </summary>
    [Theory]
    // frames of 0.1 s; the routine starts in frame 1 (game time 0.1 at scale 1)
    [InlineData("next frame", 1f, 2)]
    [InlineData("end of frame", 1f, 1)]
    [InlineData("fixed step", 1f, 1)]
    [InlineData("0.25 s", 1f, 4)]
    [InlineData("0.25 s", 2f, 3)]
    [InlineData("0.25 s", 0f, -1)]
    [InlineData("0 s", 1f, 2)]
    [InlineData("0.25 s real", 0f, 4)]
    [InlineData("until frame 3", 1f, 3)]
    [InlineData("scene load", 1f, 3)]
    [InlineData("other routine", 1f, 3)]
    [InlineData("nested", 1f, 2)]
    public void EachWaitResumesAtItsFrame(string wait, float timeScale, int expectedFrame)
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 0.1f });
        rt.Scenes.Register("s", _ => { });
        rt.Clock.TimeScale = timeScale;
        var w = new SceneObject("w").AddComponent<Waiter>();
        // Must be assigned before the first step, because OnStart runs in frame 1 and reads
        // MakeWait at once.
        w.MakeWait = wait switch
        {
            "next frame" => _ => null,
            "end of frame" => _ => Wait.EndOfFrame,
            "fixed step" => _ => Wait.FixedStep,
            "0.25 s" => _ => new WaitSeconds(0.25f),
            "0 s" => _ => new WaitSeconds(0f),
            "0.25 s real" => _ => new WaitRealSeconds(0.25f),
            "until frame 3" => _ => Wait.Until(() => Time.FrameCount >= 3),
            "scene load" => _ => rt.Scenes.LoadAsync("s", LoadMode.Additive),
            "other routine" => x => x.StartRoutine(x.Frames(2)),
            "nested" => x => x.Frames(1),
            _ => throw new ArgumentException(wait),
        };

        rt.StepFrames(10);

        Assert.Equal(expectedFrame, w.ResumedAt);
        // Counting resumes as well as noting the frame catches a wait that would fire again in a
        // later frame.
        Assert.Equal(expectedFrame < 0 ? 0 : 1, w.Resumes);
    }

    [Fact]
    public void StartRunsTheBodyUpToItsFirstWaitInsideTheCall()
    {
        using var rt = new Runtime();
        var host = new SceneObject("h").AddComponent<Probe>();
        int steps = 0;
        IEnumerator Body()
        {
            steps++;
            yield return Wait.EndOfFrame;
            steps++;
        }

        // Started outside any frame, yet the first increment has happened by the time the call
        // returns; the second needs the end of the next frame, which also ends the body.
        var r = host.StartRoutine(Body());
        Assert.Equal(1, steps);
        Assert.True(r.IsRunning);
        rt.Step();
        Assert.Equal(2, steps);
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// One WaitSeconds object serves every pass of the loop, so the countdown must begin anew at
    /// each yield. With 0.2 s waits and 0.1 s frames, starting at time 0, the body resumes in
    /// frames 2, 4 and 6.
    /// </summary>
    [Fact]
    public void AKeptWaitObjectIsYieldedAgainAndAgain()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 0.1f });
        var host = new SceneObject("h").AddComponent<Probe>();
        var wait = new WaitSeconds(0.2f);
        var times = new List<int>();
        IEnumerator Body()
        {
            while (true)
            {
                yield return wait;
                times.Add(Time.FrameCount);
            }
        }

        host.StartRoutine(Body());
        rt.StepFrames(6);
        Assert.Equal([2, 4, 6], times);
    }

    /// <summary>
    /// Each entry pairs a label with an action on the host. The test below uses the label to decide
    /// whether and how the host can be brought back.
    /// </summary>
    public static TheoryData<string, Action<Probe>> WaysToStopTheHost => new()
    {
        { "component disabled", p => p.Enabled = false },
        { "object deactivated", p => p.SceneObject.SetActive(false) },
        { "parent deactivated", p => p.Transform.Parent!.SceneObject.SetActive(false) },
        { "object destroyed", p => SceneObject.Destroy(p.SceneObject) },
        { "component destroyed", p => SceneObject.Destroy(p) },
        { "stopped", p => p.StopAllRoutines() },
    };

    [Theory]
    [MemberData(nameof(WaysToStopTheHost))]
    public void ARoutineIsDroppedWithItsHost(string way, Action<Probe> stop)
    {
        using var rt = new Runtime();
        var j = new Journal();
        var parent = new SceneObject("parent");
        var host = new SceneObject("h", parent.Transform).AddComponent<Probe>();
        // One routine for each kind of wait, so that stopping the host is checked for next-frame,
        // end-of-frame, fixed-step and timed waits alike.
        var routines = new[]
        {
            host.StartRoutine(host.Repeat("r-next", null)),
            host.StartRoutine(host.Repeat("r-end", Wait.EndOfFrame)),
            host.StartRoutine(host.Repeat("r-fixed", Wait.FixedStep)),
            host.StartRoutine(host.Repeat("r-timed", new WaitSeconds(0f))),
        };
        rt.StepFrames(3);
        // Cuts each line after its first dot, so "h.r-next" becomes "r-next", and counts the
        // different names. All four must have run before the stop, or their later silence would
        // prove nothing.
        Assert.Equal(4, j.Of("h.r-").Select(l => l[(l.IndexOf('.') + 1)..]).Distinct().Count());

        stop(host);
        rt.Step();
        // Taken one step after the stop, so only lines from the following frames are checked for
        // routine output.
        int before = j.Lines.Count;
        // Only these three ways can be undone. After a destroy or StopAllRoutines there is nothing
        // to switch back on.
        if (way is "component disabled")
        {
            host.Enabled = true; // re-enabling does not bring routines back
        }
        else if (way is "object deactivated")
        {
            host.SceneObject.SetActive(true);
        }
        else if (way is "parent deactivated")
        {
            parent.SetActive(true);
        }

        rt.StepFrames(5);
        Assert.DoesNotContain(j.Lines.Skip(before), l => l.Contains(".r-", StringComparison.Ordinal));
        Assert.All(routines, r => Assert.False(r.IsRunning));
        // Besides falling silent, the dropped routines must leave no entry waiting in the
        // scheduler.
        Assert.Equal(0, rt.Routines.Waiting);
    }

    [Fact]
    public void AnInactiveHostStartsNothingAndAFailingRoutineIsLoggedWithItsOwner()
    {
        using var rt = new Runtime();
        Log.Clear();
        var host = new SceneObject("h").AddComponent<Probe>();
        host.Enabled = false;
        // A refused start still returns a Routine, one that is not running, so callers can read
        // IsRunning without a null check.
        Assert.False(host.StartRoutine(host.Repeat("x", null)).IsRunning);
        Assert.True(Log.Contains("Probe on 'h' is inactive", LogLevel.Error));

        host.Enabled = true;
        int after = 0;
        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator Counts()
        {
            while (true)
            {
                yield return null;
                after++;
            }
        }

        host.StartRoutine(Fails());
        // Started after the failing routine on the same host, so its count shows whether the
        // exception disturbed its neighbour.
        host.StartRoutine(Counts());
        rt.StepFrames(3);
        Assert.True(Log.Contains("Routine of Probe on 'h' failed", LogLevel.Error));
        Assert.True(Log.Contains("boom", LogLevel.Error));
        // The body reached its first yield inside StartRoutine, so each of the three frames adds
        // one, including frame 2 or whichever one the failure falls in.
        Assert.Equal(3, after);
    }

    /// <summary>
    /// Two instances of one template differ only in what happens after creation: the first stays
    /// active and ticks once per frame, the second is deactivated before its first frame and loses
    /// its routine without a tick.
    /// </summary>
    [Fact]
    public void ARoutineMayStartInTheCreationHookAndStopsIfTheHookLeavesItInactive()
    {
        using var rt = new Runtime();
        var t = SceneObject.CreateTemplate("t");
        t.AddComponent<StartsInCreate>();
        var live = SceneObject.Instantiate(t).GetComponent<StartsInCreate>()!;
        rt.StepFrames(2);
        Assert.Equal(2, live.Ticks);

        var off = SceneObject.Instantiate(t).GetComponent<StartsInCreate>()!;
        // Checked before the deactivation, to show that the creation hook did start the routine
        // and that SetActive is what ends it.
        Assert.True(off.Routine!.IsRunning);
        off.SceneObject.SetActive(false);
        rt.StepFrames(2);
        Assert.Equal(0, off.Ticks);
        Assert.False(off.Routine.IsRunning);
    }

    private sealed class StartsInCreate : Component
    {
        public int Ticks;

        [NotCopied]
        public Routine? Routine;

        protected override void OnCreate() => Routine = StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                Ticks++;
            }
        }
    }
}

/// <summary>A routine object run again on a new body once it has ended.</summary>
public class RoutineRestartTests
{
    private sealed class Host : Component
    {
        public int Steps;

        /// <summary>
        /// Counts before it yields, so the first step falls inside the starting call and Frames(0)
        /// ends there without counting.
        /// </summary>
        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Steps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Steps are 1 after the start and 2 after one frame, when the routine is stopped. The restart
    /// adds one inside the call and two frames add one each, giving 2 + 3 = 5. Further frames only
    /// let the body end.
    /// </summary>
    [Fact]
    public void AnEndedRoutineRunsTheNewBodyOnceAFrameAndItsOldWaitsAreIgnored()
    {
        using var rt = new Runtime();
        var host = new SceneObject("h").AddComponent<Host>();
        rt.Step();
        var first = host.StartRoutine(host.Frames(5));
        rt.Step();
        host.StopRoutine(first); // its next-frame wait is still queued
        int steps = host.Steps;

        var again = host.RestartRoutine(first, host.Frames(3));
        Assert.Same(first, again);
        Assert.True(again.IsRunning);
        rt.StepFrames(2);
        Assert.Equal(steps + 3, host.Steps); // one step inside the call, then one per frame, not two
        rt.StepFrames(3);
        Assert.False(again.IsRunning);
        Assert.Equal(steps + 3, host.Steps);
    }

    [Fact]
    public void ARunningOrForeignRoutineIsNeverTakenOver()
    {
        using var rt = new Runtime();
        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        rt.Step();
        var running = a.StartRoutine(a.Frames(10));
        // The running routine is refused for reuse, so the caller gets a different object and the
        // old body carries on, as the last line confirms.
        Assert.NotSame(running, a.RestartRoutine(running, a.Frames(1)));
        // Frames(0) ends inside the call, so this routine is free for reuse and only its foreign
        // owner can be the reason that b does not get it.
        var ended = a.StartRoutine(a.Frames(0));
        Assert.False(ended.IsRunning);
        Assert.NotSame(ended, b.RestartRoutine(ended, b.Frames(1)));
        // Routine.Finished is a static object open to all callers, so running a body on it would
        // make it stop meaning finished.
        Assert.NotSame(Routine.Finished, a.RestartRoutine(Routine.Finished, a.Frames(1)));
        Assert.True(running.IsRunning);
    }

    [Fact]
    public void AReservedRoutineRunsNothingUntilRestartedAndThenIsTheRoutineThatRuns()
    {
        using var rt = new Runtime();
        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        rt.Step();
        var reserved = a.ReserveRoutine();
        Assert.False(reserved.IsRunning);
        Assert.Same(a, reserved.Owner);
        rt.StepFrames(2);
        Assert.Equal(0, a.Steps);

        // another component never takes it over; its owner runs a body on it, once a frame
        Assert.NotSame(reserved, b.RestartRoutine(reserved, b.Frames(1)));
        // The iterator is created before the measurement starts, because calling Frames allocates
        // it and would spoil the zero expected from RestartRoutine alone.
        var body = a.Frames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var run = a.RestartRoutine(reserved, body);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(reserved, run);
        rt.StepFrames(2);
        // One step inside the restart and one in each of two frames make 3; the next frame runs
        // the body past its last yield and ends it.
        Assert.Equal(3, a.Steps);
        rt.Step();
        Assert.False(run.IsRunning);
    }
}
