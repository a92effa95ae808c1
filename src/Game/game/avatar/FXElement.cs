using System.Numerics;
using Runner.Engine;

/// <summary>
/// An effect that can be attached to a transform, played and stopped, optionally stopping itself
/// after <see cref="AutoDuration"/> seconds. A unique element is one object moved between its
/// manager and the transforms it plays on; any other element plays as a copy of itself.
/// </summary>
public sealed class FXElement : Component
{
    /// <summary>The element itself is moved and reused instead of being copied.</summary>
    public bool IsUnique;

    /// <summary>Seconds after which a playing element stops itself; 0 or less: it plays until stopped.</summary>
    public float AutoDuration;

    private float timeLeft;

    /// <summary>Seconds until the automatic stop.</summary>
    public float TimeLeft => timeLeft;

    /// <summary>
    /// Plays this element on <paramref name="parent"/>: the element itself when it is unique, else a
    /// copy made there. Returns what plays (null, with an error line, when this element is gone).
    /// </summary>
    public FXElement? CreateAndPlay(Transform parent)
    {
        if (IsDestroyed || IsDestroyPending || SceneObject.IsDestroyed)
        {
            Log.Error($"Effect '{Name}' cannot play: it has been destroyed");
            return null;
        }

        FXElement element;
        if (IsUnique)
        {
            Transform.SetParent(parent, worldPositionStays: false);
            element = this;
        }
        else
        {
            element = SceneObject.Instantiate(this, parent);
        }

        var t = element.Transform;
        t.LocalScale = Vector3.One;
        t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        element.Play();
        return element;
    }

    public void Play()
    {
        if (AutoDuration > 0f)
        {
            timeLeft = AutoDuration;
        }

        SceneObject.SetActive(true);
    }

    /// <summary>Hides the element; a copy is then destroyed, a unique element goes back to its manager.</summary>
    public void Stop()
    {
        if (IsDestroyed || IsDestroyPending || SceneObject.IsDestroyed || SceneObject.IsDestroyPending)
        {
            return;
        }

        SceneObject.SetActive(false);
        if (!IsUnique)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        if (FXManager.Instance is { } manager)
        {
            Transform.SetParent(manager.Transform, worldPositionStays: true);
        }
    }

    protected override void OnUpdate()
    {
        if (AutoDuration <= 0f)
        {
            return;
        }

        timeLeft -= Time.DeltaTime;
        if (timeLeft <= 0f)
        {
            Stop();
        }
    }
}
