using System.Numerics;
using Runner.Engine;

/// <summary>
/// A ragdoll bone of the runner. While the runner is alive the bone's rigid body is kinematic and
/// follows the animation; the bone tracks its motion every frame so that, when the run is lost, it
/// can be handed to physics with the velocities it had.
/// </summary>
public sealed class Bone : Component
{
    /// <summary>World position one frame ago.</summary>
    public Vector3 position;

    /// <summary>World rotation one frame ago.</summary>
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>Linear velocity over the last frame.</summary>
    public Vector3 velocity;

    /// <summary>
    /// Angular velocity over the last frame in radians per second (axis times rate), the unit the
    /// rigid body takes. It is the signed change of rotation, so a small turn backwards is a small
    /// negative rate and not an Euler angle wrapped to nearly 360 degrees.
    /// </summary>
    public Vector3 angularVelocity;

    private bool tracked;

    protected override void OnStart() => Remember();

    protected override void OnLateUpdate()
    {
        float dt = Time.DeltaTime;
        if (!tracked || dt <= 0f)
        {
            Remember();
            return;
        }

        var p = Transform.Position;
        var q = Transform.Rotation;
        velocity = (p - position) / dt;
        angularVelocity = AngularVelocity(rotation, q, dt);
        position = p;
        rotation = q;
    }

    /// <summary>Releases the bone to physics with the last tracked velocities scaled by <paramref name="f"/>.</summary>
    public void Ragdoll(float f)
    {
        var rb = GetComponent<Rigidbody>();
        if (rb is null)
        {
            Log.Warning($"Bone '{SceneObject.Name}' has no rigid body to release");
            return;
        }

        rb.IsKinematic = false;
        rb.Velocity = velocity * f;
        rb.AngularVelocity = angularVelocity * f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Water>() is not null)
        {
            GetComponentInParent<Avatar>(includeInactive: true)?.OnEnterWater();
        }
    }

    /// <summary>The rotation rate (radians per second about an axis) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        // world-space difference: to = delta * from
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W); // the short way round
        }

        var v = new Vector3(delta.X, delta.Y, delta.Z);
        float s = v.Length();
        if (s < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(s, delta.W);
        return v / s * (angle / dt);
    }

    private void Remember()
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
        tracked = true;
    }
}
