using System.Collections;

namespace Runner.Engine;

/// <summary>A running routine: a body that waits across frames, owned by a component.</summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        None,
        NextFrame,
        EndOfFrame,
        FixedStep,
        GameTime,
        RealTime,
        Condition,
    }

    /// <summary>A routine that has already finished (returned when nothing could be started).</summary>
    public static readonly Routine Finished = new(null, null) { IsRunning = false };

    private readonly List<IEnumerator> stack = new(2);

    internal Routine(Component? owner, IEnumerator? body)
    {
        Owner = owner;
        if (body is not null)
        {
            stack.Add(body);
        }

        IsRunning = body is not null;
    }

    public Component? Owner { get; }

    public bool IsRunning { get; private set; }

    /// <summary>Counts the starts of this routine object, so that waits queued by an earlier run are ignored.</summary>
    internal int Generation;

    /// <summary>Whether <paramref name="owner"/> may run a new body on this ended routine.</summary>
    internal bool CanRestartFor(Component owner) => !IsRunning && Owner == owner && owner is not null;

    /// <summary>Runs <paramref name="body"/> on this ended routine object.</summary>
    internal void Restart(IEnumerator body)
    {
        stack.Clear();
        stack.Add(body);
        Kind = WaitKind.None;
        Condition = null;
        Operation = null;
        Awaited = null;
        Generation++;
        IsRunning = true;
    }

    internal WaitKind Kind;
    internal double Until;
    internal int YieldFrame;
    internal Func<bool>? Condition;
    internal IPendingOperation? Operation;
    internal Routine? Awaited;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        stack.Clear();
        Kind = WaitKind.None;
        Condition = null;
        Operation = null;
        Awaited = null;
        Owner?.Routines?.Remove(this);
    }

    /// <summary>Runs the body until its next wait; returns false when it ended.</summary>
    internal bool Advance(Clock clock)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {Owner?.GetType().Name ?? "?"} on '{Owner?.Name}' failed: {e}");
                Stop();
                return false;
            }

            if (!IsRunning)
            {
                return false; // stopped from inside its own body
            }

            if (!more)
            {
                stack.RemoveAt(stack.Count - 1);
                continue;
            }

            if (SetWait(top.Current, clock))
            {
                return true;
            }
        }

        Stop();
        return false;
    }

    /// <summary>Records what the yielded value waits for; false when the body should go on at once.</summary>
    private bool SetWait(object? value, Clock clock)
    {
        Condition = null;
        Operation = null;
        Awaited = null;
        YieldFrame = clock.FrameCount;
        switch (value)
        {
            case null:
                Kind = WaitKind.NextFrame;
                return true;
            case WaitEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                return true;
            case WaitFixedStep:
                Kind = WaitKind.FixedStep;
                return true;
            case WaitSeconds s:
                Kind = WaitKind.GameTime;
                Until = clock.PreciseTime + s.Seconds;
                return true;
            case WaitRealSeconds r:
                Kind = WaitKind.RealTime;
                Until = clock.PreciseUnscaledTime + r.Seconds;
                return true;
            case WaitUntil u:
                Kind = WaitKind.Condition;
                Condition = u.Condition;
                return true;
            case IPendingOperation op:
                Kind = WaitKind.Condition;
                Operation = op;
                return true;
            case Routine other:
                Kind = WaitKind.Condition;
                Awaited = other;
                return true;
            case IEnumerator nested:
                stack.Add(nested);
                return false;
            default:
                Kind = WaitKind.NextFrame;
                return true;
        }
    }

    internal bool ConditionMet()
    {
        try
        {
            if (Condition is not null)
            {
                return Condition();
            }

            if (Operation is not null)
            {
                return Operation.IsDone;
            }

            return Awaited is null || !Awaited.IsRunning;
        }
        catch (Exception e)
        {
            Log.Error($"Wait condition of {Owner?.GetType().Name ?? "?"} on '{Owner?.Name}' failed: {e}");
            Stop();
            return false;
        }
    }
}
