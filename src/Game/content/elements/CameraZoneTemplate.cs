using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// A camera zone: a trigger volume along the track whose inactive child "camera" takes the view
/// while the runner is inside, from the side at <see cref="SideOffset"/> in the zone's own frame.
/// </summary>
public static class CameraZoneTemplate
{
    public const string Name = "cameraZone";

    public static readonly Vector3 SideOffset = new(-7f, 3.5f, 1.5f);

    /// <summary>A zone <paramref name="length"/> long from its root forward.</summary>
    public static SceneObject Build(float length = 12f, bool tracker = true, Vector3? offset = null)
    {
        var root = SceneObject.CreateTemplate(Name);
        root.AddComponent<SecondaryCamera>().tracker = tracker;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(TrackParts.TrackWidth + 2f, 5f, length);
        box.Center = new Vector3(0, 2f, length / 2f);
        var cam = new SceneObject("camera", root.Transform);
        var vc = cam.AddComponent<VirtualCamera>();
        vc.FollowOffset = offset ?? SideOffset;
        vc.OffsetSpace = OffsetSpace.Self;
        vc.BlendTime = 0.6f;
        cam.SetActive(false);
        return root;
    }
}
