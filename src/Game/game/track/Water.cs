using System.Numerics;
using Runner.Engine;

/// <summary>
/// A water volume: the runner (or its ragdoll) that enters it loses, and the first runner collider
/// that enters it makes one splash at the water's surface.
/// </summary>
public sealed class Water : Component
{
    /// <summary>Template of the splash effect.</summary>
    public SceneObject? splash;

    /// <summary>Set once this volume has splashed.</summary>
    public bool splashed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (splashed || other.GetComponentInParent<Avatar>(includeInactive: true) is null)
        {
            return;
        }

        splashed = true;
        TrackEvents.Raise(TrackEvent.Splashed);
        if (splash is null)
        {
            return;
        }

        var at = other.Transform.Position;
        var copy = SceneObject.Instantiate(splash, new Vector3(at.X, Transform.Position.Y, at.Z), splash.Transform.Rotation);
        copy.SetActive(true);
    }
}
