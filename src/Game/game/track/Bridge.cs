using Runner.Engine;

/// <summary>
/// A bridge of walkable sections (children of "BridgeSections", on the "bridge" layer). A runner
/// below <see cref="crackFitness"/> cracks each section it steps on (its "Base" look gives way to
/// "Broken"); one below <see cref="fitness"/> breaks the whole bridge once: every section bursts
/// into debris and vanishes, and the runner drops onto the track below or, over a pit, loses with
/// the failure camera "fail" on the fall. Fever, and the ragdoll of a lost run, do nothing.
/// </summary>
public sealed partial class Bridge : Component
{
    /// <summary>Below this fitness the whole bridge breaks.</summary>
    public float fitness = 0.3f;

    /// <summary>Below this fitness a section cracks where it is stepped on.</summary>
    public float crackFitness = 0.6f;

    /// <summary>Set once the bridge has broken.</summary>
    [NotCopied]
    public bool broken;

    protected override void OnTriggerStay(Collider other)
    {
        if (broken || other.GetComponent<Bone>() is not null || other.GetComponentInParent<Avatar>() is not { } a)
        {
            return;
        }

        if (a.Clears(fitness))
        {
            return;
        }

        broken = true;
        TrackEvents.Raise(TrackEvent.Broken);
        if (SceneObject.Find("BridgeSections") is { } sections)
        {
            foreach (var section in sections.Transform.Children)
            {
                if (section.Find("fx") is { } fx)
                {
                    SceneObject.Instantiate(fx.SceneObject, section.Position, section.Rotation).SetActive(true);
                }
            }

            sections.SetActive(false);
        }
        else
        {
            Log.Error($"Bridge '{Name}' has no \"BridgeSections\"");
        }

        Game.Haptic(HapticTypes.HeavyImpact);
        var from = Transform.Position + MathX.Up;
        if (TrackProbe.AnythingBelow(from, RunnerLayers.Ground()))
        {
            a.SendEvent(Avatar.Event.Fall);
            return;
        }

        a.SendEvent(Avatar.Event.Lose);
        FailureCamera.Show(this, FailureCamera.TrackerOf(other));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var o = collision.SceneObject;
        if (collision.Contacts.Count == 0 || o.GetComponent<Bone>() is not null || o.GetComponentInParent<Avatar>() is not { } a)
        {
            return;
        }

        if (a.Clears(crackFitness))
        {
            return;
        }

        var section = collision.Contacts[0].ThisCollider.Transform;
        if (section.Find("Broken") is { } cracked)
        {
            cracked.SceneObject.SetActive(true);
            section.Find("Base")?.SceneObject.SetActive(false);
        }
    }
}
