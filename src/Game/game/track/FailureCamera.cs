using Runner.Engine;

/// <summary>
/// The failure cameras of the obstacles: an inactive child "fail" holding a virtual camera that,
/// once aimed at the player rig's tracker and activated, cuts the view to the fall.
/// </summary>
public static class FailureCamera
{
    /// <summary>Aims the virtual camera on <paramref name="owner"/>'s child "fail" at <paramref name="tracker"/> and activates it.</summary>
    public static void Show(Component owner, Transform? tracker)
    {
        if (owner.SceneObject.Find("fail") is not { } fail)
        {
            Log.Error($"'{owner.Name}' has no failure camera \"fail\"");
            return;
        }

        if (fail.GetComponent<VirtualCamera>() is { } vc)
        {
            vc.LookAt = tracker;
            vc.Follow = tracker;
        }

        fail.SetActive(true);
    }

    /// <summary>The tracker of the player rig among a collider's ancestors.</summary>
    public static Transform? TrackerOf(Collider c) => c.GetComponentInParent<Player>()?.Tracker;
}
