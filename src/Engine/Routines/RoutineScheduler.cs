using System.Collections;

namespace Runner.Engine;

/// <summary>Resumes routines at the points of the frame their waits name.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    // sized for a busy level from the start, so that a burst of routines in play (a tween per
    // flying icon) does not grow them; they grow past this only when more are really waiting
    private const int InitialCapacity = 64;
    private List<Entry> frame = new(InitialCapacity);
    private List<Entry> endOfFrame = new(InitialCapacity);
    private List<Entry> fixedStep = new(InitialCapacity);
    private List<Entry> spare = new(InitialCapacity);

    /// <summary>A queued wait of one run of a routine (a restarted routine leaves its old waits behind).</summary>
    private readonly record struct Entry(Routine Routine, int Generation)
    {
        public bool Current => Routine.IsRunning && Routine.Generation == Generation;
    }

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>Routines waiting at any point.</summary>
    public int Waiting => frame.Count + endOfFrame.Count + fixedStep.Count;

    internal Routine Start(Component owner, IEnumerator body, Routine? reuse = null)
    {
        Routine r;
        if (reuse is not null && reuse.CanRestartFor(owner))
        {
            r = reuse;
            r.Restart(body);
        }
        else
        {
            r = new Routine(owner, body);
        }

        (owner.Routines ??= []).Add(r);
        if (r.Advance(runtime.Clock))
        {
            Enqueue(r);
        }

        return r;
    }

    private void Enqueue(Routine r)
    {
        var e = new Entry(r, r.Generation);
        switch (r.Kind)
        {
            case Routine.WaitKind.EndOfFrame:
                endOfFrame.Add(e);
                break;
            case Routine.WaitKind.FixedStep:
                fixedStep.Add(e);
                break;
            default:
                frame.Add(e);
                break;
        }
    }

    /// <summary>After the updates: next-frame, timed and conditional waits.</summary>
    internal void ResumeFrame() => Resume(ref frame, true);

    internal void ResumeEndOfFrame() => Resume(ref endOfFrame, false);

    internal void ResumeFixedStep() => Resume(ref fixedStep, false);

    private void Resume(ref List<Entry> list, bool checkWaits)
    {
        if (list.Count == 0)
        {
            return;
        }

        // swap so that routines re-queued while resuming wait for the next pass
        var current = list;
        list = spare;
        spare = current;
        var clock = runtime.Clock;
        for (int i = 0; i < current.Count; i++)
        {
            var e = current[i];
            if (!e.Current)
            {
                continue;
            }

            var r = e.Routine;
            if (checkWaits && !Due(r, clock))
            {
                list.Add(e);
                continue;
            }

            if (r.Advance(clock))
            {
                Enqueue(r);
            }
        }

        current.Clear();
    }

    private static bool Due(Routine r, Clock clock) => clock.FrameCount > r.YieldFrame && r.Kind switch
    {
        Routine.WaitKind.GameTime => clock.PreciseTime >= r.Until - 1e-6,
        Routine.WaitKind.RealTime => clock.PreciseUnscaledTime >= r.Until - 1e-6,
        Routine.WaitKind.Condition => r.ConditionMet(),
        _ => true,
    };
}
