using Runner.Engine;

/// <summary>
/// A sequence of timed animations and callbacks that starts playing at once, in game time, on the
/// routines of its host: tweens made at their moment (so that they start from the values then in
/// force), callbacks at a moment, pauses appended after the current end, and an action when the
/// whole sequence has run. <see cref="Kill"/> stops what runs and cancels what is still to come.
/// </summary>
public sealed class Timeline
{
    private readonly Component host;
    private readonly List<Future> pending = [];
    private readonly List<Tween> running = [];
    private readonly float startedAt;
    private Future? end;
    private Action? completed;

    public Timeline(Component host)
    {
        this.host = host;
        startedAt = Time.Now;
    }

    /// <summary>Seconds from the start to the end of the last animation, callback or pause.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds of game time since the timeline started.</summary>
    public float Elapsed => Time.Now - startedAt;

    public bool Completed { get; private set; }

    public bool Killed { get; private set; }

    /// <summary>At <paramref name="at"/> seconds, starts the tween <paramref name="make"/> makes then, lasting <paramref name="duration"/>.</summary>
    public Timeline Insert(float at, float duration, Func<Tween> make)
    {
        Extend(at + duration);
        At(at, () =>
        {
            var tween = make();
            running.Add(tween);
            tween.Start(host);
        });
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at <paramref name="at"/> seconds.</summary>
    public Timeline InsertCallback(float at, Action callback)
    {
        Extend(at);
        At(at, callback);
        return this;
    }

    /// <summary>Adds a pause after the current end.</summary>
    public Timeline AppendInterval(float seconds)
    {
        Extend(Duration + Math.Max(0f, seconds));
        return this;
    }

    /// <summary>Runs <paramref name="action"/> once the timeline has reached its end (not after <see cref="Kill"/>).</summary>
    public Timeline OnComplete(Action action)
    {
        completed = action;
        ScheduleEnd();
        return this;
    }

    public void Kill()
    {
        Killed = true;
        foreach (var f in pending)
        {
            f.Cancelled = true;
        }

        foreach (var t in running)
        {
            t.Stop();
        }

        if (end is not null)
        {
            end.Cancelled = true;
        }
    }

    private void Extend(float time)
    {
        if (time > Duration)
        {
            Duration = time;
            if (end is not null)
            {
                ScheduleEnd();
            }
        }
    }

    // a moment already passed (or now) runs at once; a later one waits for its time
    private void At(float at, Action action)
    {
        float wait = at - Elapsed;
        if (wait <= 0f)
        {
            action();
            return;
        }

        pending.Add(new Future(host, wait, () =>
        {
            if (!Killed)
            {
                action();
            }
        }));
    }

    private void ScheduleEnd()
    {
        if (end is not null)
        {
            end.Cancelled = true;
        }

        end = new Future(host, Math.Max(0f, Duration - Elapsed), () =>
        {
            if (Killed || Completed)
            {
                return;
            }

            Completed = true;
            completed?.Invoke();
        });
    }
}
