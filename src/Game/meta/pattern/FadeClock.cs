namespace Orvane.Pattern;

/// <summary>
/// Counts a view's fade in fixed steps: a tick with the elapsed fraction (0..1) on every step and
/// a stop at the end; stopping early also reports the stop.
/// </summary>
internal sealed class FadeClock(Action<float> ticked, Action stopped)
{
    private float duration;
    private float past;

    public bool IsRunning { get; private set; }

    public void Start(float seconds)
    {
        IsRunning = false;
        past = 0f;
        if (seconds <= 0f)
        {
            stopped();
            return;
        }

        duration = seconds;
        IsRunning = true;
    }

    public void Step(float delta)
    {
        if (!IsRunning)
        {
            return;
        }

        past += delta;
        ticked(Math.Clamp(past / duration, 0f, 1f));
        if (past >= duration)
        {
            Stop();
        }
    }

    public void Stop()
    {
        IsRunning = false;
        past = 0f;
        stopped();
    }
}
