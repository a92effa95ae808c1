using Runner.Engine;

/// <summary>
/// A camera zone: while the avatar is inside the trigger volume, the virtual camera on the child
/// "camera" takes the view, aimed at the player rig's tracker or at the avatar's hip. A loss
/// inside the zone hands the view back, so the rig's own loss camera shows the fall.
/// </summary>
public sealed partial class SecondaryCamera : Component
{
    /// <summary>Follow the player rig's tracker instead of the hip bone.</summary>
    public bool tracker;

    /// <summary>The avatar inside the zone.</summary>
    [NotCopied]
    public Avatar? avatar;

    private SceneObject? Camera => SceneObject.Find("camera");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<Avatar>() is not { } a || a.CurrentState == Avatar.State.Loss)
        {
            return;
        }

        avatar = a;
        if (Camera is not { } camera)
        {
            Log.Error($"Camera zone '{Name}' has no child \"camera\"");
            return;
        }

        if (camera.GetComponent<VirtualCamera>() is { } vc)
        {
            var target = tracker ? (a.Player ?? other.GetComponentInParent<Player>())?.Tracker : a.Hip;
            vc.LookAt = target;
            vc.Follow = target;
        }

        camera.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponentInParent<Avatar>() is not null)
        {
            Camera?.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (avatar is not null && avatar.CurrentState == Avatar.State.Loss && Camera is { ActiveSelf: true } camera)
        {
            camera.SetActive(false);
        }
    }
}
