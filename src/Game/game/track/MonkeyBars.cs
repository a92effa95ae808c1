using Runner.Engine;

/// <summary>
/// Monkey bars: a trigger volume along the bars and one continuous solid collider the runner hangs
/// on. A runner less fit than <see cref="fitness"/> cannot hold on: over ground it drops onto it,
/// over a pit the run is lost and the failure camera "fail" shows the fall. Fever ignores the test.
/// </summary>
public sealed partial class MonkeyBars : Component
{
    /// <summary>Fitness needed to hold on (equal fitness holds).</summary>
    public float fitness = 0.5f;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GetComponent<Bone>() is not null || other.GetComponentInParent<Avatar>() is not { } a)
        {
            return;
        }

        if (a.PassesFitnessGate(fitness))
        {
            return;
        }

        if (TrackProbe.AnythingBelow(Transform.Position, RunnerLayers.NotAvatar()))
        {
            a.SendEvent(Avatar.Event.Fall);
            return;
        }

        a.SendEvent(Avatar.Event.Lose);
        FailureCamera.Show(this, FailureCamera.TrackerOf(other));
    }
}
