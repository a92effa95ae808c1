using System.Numerics;
using Runner.Engine;

/// <summary>
/// Partial: the player rig of a level scene, with only what the game controller uses: the single
/// instance, its character and the teleport to a checkpoint.
/// </summary>
public sealed partial class Player : Component
{
    private static Player? instance;

    /// <summary>The current character under the rig.</summary>
    public Avatar? avatar;

    private Vector3 position;

    public static Player? Instance
    {
        get
        {
            if (!instance.Exists() || instance.Runtime != Runtime.Current)
            {
                instance = SceneObject.FindFirst<Player>();
            }

            return instance;
        }
    }

    public Avatar? Avatar => avatar;

    /// <summary>The child "tracker", the camera target.</summary>
    public Transform? Tracker => Transform.Find("tracker");

    protected override void OnCreate()
    {
        if (instance.Exists() && instance != this && instance.Runtime == Runtime)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        instance = this;
        avatar ??= GetComponentInChildren<Avatar>(includeInactive: true);
    }

    /// <summary>Teleports the rig; the character, a child of the rig, moves with it.</summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        Transform.Rotation = r;
        if (Tracker is { } tracker)
        {
            tracker.Position = p;
        }

        position = p;
        Transform.Position = p;
    }

    /// <summary>The tracker position remembered at the last teleport.</summary>
    public Vector3 RememberedPosition => position;
}
