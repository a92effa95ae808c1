using Runner.Engine;

/// <summary>
/// Put on a collider below the runner that has its own rigid body: it forwards that collider's
/// contacts to the <see cref="Avatar"/> among its ancestors. A collider that is part of the runner's
/// own body needs none, since the engine already tells the body's object about its contacts.
/// </summary>
public sealed class AvatarCollision : Component
{
    private Avatar? avatar;

    private Avatar? Owner
    {
        get
        {
            if (!avatar.Exists())
            {
                avatar = GetComponentInParent<Avatar>(includeInactive: true);
            }

            // a collider of the runner's own body is reported to the runner already: do not repeat it
            if (avatar is not null && GetComponent<Collider>()?.AttachedRigidbody?.SceneObject == avatar.SceneObject)
            {
                return null;
            }

            return avatar;
        }
    }

    protected override void OnTriggerEnter(Collider other) => Owner?.HandleTriggerEnter(other);

    protected override void OnTriggerExit(Collider other) => Owner?.HandleTriggerExit(other);

    protected override void OnCollisionEnter(Collision collision) => Owner?.HandleCollisionEnter(collision);

    protected override void OnCollisionExit(Collision collision) => Owner?.HandleCollisionExit(collision);
}
