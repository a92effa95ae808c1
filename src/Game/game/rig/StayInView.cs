using System.Numerics;
using Runner.Engine;

/// <summary>
/// Keeps an effect (the speed lines) just in front of the main camera, turned with it. Virtual
/// cameras do not move with the view, so an effect meant to fill the view is placed here.
/// </summary>
public sealed class StayInView : Component
{
    /// <summary>Distance in front of the camera.</summary>
    public float distance = 3f;

    protected override void OnLateUpdate()
    {
        if (Camera.Main is not { } cam)
        {
            return;
        }

        var t = cam.Transform;
        Transform.SetPositionAndRotation(t.Position + t.Forward * distance, t.Rotation);
    }
}
