using System.Collections;
using Runner.Engine;

/// <summary>
/// Runs an action once after a delay in game or real time, on a routine of its host component.
/// The action never runs inside the constructor (not even for a delay of 0), it is skipped when
/// <see cref="Cancelled"/> is set by then, and it dies with its host's routines.
/// </summary>
public sealed class Future
{
    private readonly float seconds;
    private readonly Action finished;
    private readonly bool realTime;

    public Future(Component mb, float s, Action finished, bool b = false)
    {
        ArgumentNullException.ThrowIfNull(finished);
        seconds = s;
        this.finished = finished;
        realTime = b;
        mb.StartRoutine(Wait());
    }

    public bool Cancelled { get; set; }

    private IEnumerator Wait()
    {
        yield return realTime ? new WaitRealSeconds(seconds) : new WaitSeconds(seconds);
        if (!Cancelled)
        {
            finished();
        }
    }
}
