using Runner.Engine;

namespace Orvane.Events;

/// <summary>
/// Counts a duration in the time manager's fixed steps and reports its start, ticks, loops, pauses
/// and stop through callbacks. A timer runs only while a <see cref="TimeManager"/> exists.
/// </summary>
public sealed class Timer : IDisposable
{
    public float duration;
    public float tickRate;
    public bool loop;
    public float startTime;
    public float past;
    public int tickCount;
    public int loopCount;
    public bool isRunning;

    public Timer(float duration, float past, float tickRate, bool loop)
    {
        this.duration = duration;
        this.past = past;
        this.tickRate = tickRate;
        this.loop = loop;
    }

    public Timer(float duration, float past, bool loop)
        : this(duration, past, 0f, loop)
    {
    }

    public Timer(float duration, float tickRate)
        : this(duration, 0f, tickRate, false)
    {
    }

    public Timer(float duration, bool loop)
        : this(duration, 0f, 0f, loop)
    {
    }

    public Timer()
        : this(0f, 0f, 0f, false)
    {
    }

    public event Action<Timer>? Started;

    public event Action<Timer>? Ticked;

    public event Action<Timer>? Paused;

    public event Action<Timer>? Resumed;

    public event Action<Timer>? Looped;

    public event Action<Timer>? Stopped;

    public float StartTime => startTime;

    public float Past => past;

    public float Duration => duration;

    public float PastNormalized => duration > 0f ? Math.Clamp(past / duration, 0f, 1f) : 1f;

    public float Left => duration - past;

    public float LeftNormalized => 1f - PastNormalized;

    public bool IsOver => past >= duration;

    /// <summary>Pauses (false) or resumes (true) in place; a paused timer stays registered and does not advance.</summary>
    public bool IsRunning
    {
        get => isRunning;
        set
        {
            if (value == isRunning)
            {
                return;
            }

            isRunning = value;
            if (value)
            {
                Resumed?.Invoke(this);
            }
            else
            {
                Paused?.Invoke(this);
            }
        }
    }

    /// <summary>Starts a run; a positive <paramref name="newDuration"/> replaces the duration. Without a duration the timer stops at once.</summary>
    public void Start(float newDuration = 0f)
    {
        if (isRunning)
        {
            ForceStop();
        }

        if (newDuration > 0f)
        {
            duration = newDuration;
        }

        if (duration > 0f)
        {
            startTime = Runtime.Current?.Clock.UnscaledTime ?? 0f;
            isRunning = true;
            if (TimeManager.Instance is { } manager)
            {
                manager.AddTimer(this);
            }
            else
            {
                Log.Error("A timer was started without a TimeManager in the scene: it will not run");
            }

            Started?.Invoke(this);
        }
        else
        {
            Stop();
        }
    }

    /// <summary>Advances a running timer by one fixed step (the time manager calls it).</summary>
    public void Update(float delta)
    {
        if (!isRunning)
        {
            return;
        }

        past += delta;
        if (tickRate == 0f)
        {
            tickCount++;
            Ticked?.Invoke(this);
        }
        else if (past / tickRate > tickCount + 1)
        {
            tickCount++;
            Ticked?.Invoke(this);
        }

        if (past >= duration && isRunning)
        {
            if (loop)
            {
                if (loopCount < (int)(past / duration))
                {
                    loopCount++;
                    Looped?.Invoke(this);
                }
            }
            else
            {
                Stop();
            }
        }
    }

    /// <summary>Ends the run and reports it.</summary>
    public void Stop()
    {
        ForceStop();
        Stopped?.Invoke(this);
    }

    /// <summary>Ends the run without reporting it.</summary>
    public void ForceStop()
    {
        startTime = 0f;
        past = 0f;
        tickCount = 0;
        loopCount = 0;
        isRunning = false;
        TimeManager.Existing?.RemoveTimer(this);
    }

    /// <summary>Back to the start, not running, still registered, without callbacks.</summary>
    public void Reset()
    {
        startTime = 0f;
        past = 0f;
        tickCount = 0;
        loopCount = 0;
        isRunning = false;
    }

    /// <summary>Drops every callback.</summary>
    public void Unbind()
    {
        Started = null;
        Ticked = null;
        Paused = null;
        Resumed = null;
        Looped = null;
        Stopped = null;
    }

    public void Dispose()
    {
        isRunning = false;
        startTime = 0f;
        past = 0f;
        tickCount = 0;
        loopCount = 0;
        Unbind();
    }
}
