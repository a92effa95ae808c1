using Runner.Engine;

/// <summary>Keeps its object at a fixed offset from another object, taken on the first frame; rotation is left alone.</summary>
public sealed class CameraController : Component
{
    public SceneObject? objectToFollow;

    public System.Numerics.Vector3 offset;

    protected override void OnStart()
    {
        if (objectToFollow.Exists())
        {
            offset = Transform.Position - objectToFollow.Transform.Position;
        }
    }

    protected override void OnLateUpdate()
    {
        if (objectToFollow.Exists())
        {
            Transform.Position = objectToFollow.Transform.Position + offset;
        }
    }
}
