using System.Numerics;
using Runner.Engine;

public sealed partial class Avatar
{
    // The contact dispatch: which track element a contact belongs to, and which event or handler
    // follows. The engine reports the contacts of the runner's own body here; AvatarCollision
    // forwards those of colliders below it that have bodies of their own.

    protected override void OnTriggerEnter(Collider other) => HandleTriggerEnter(other);

    protected override void OnTriggerExit(Collider other) => HandleTriggerExit(other);

    protected override void OnCollisionEnter(Collision collision) => HandleCollisionEnter(collision);

    protected override void OnCollisionExit(Collision collision) => HandleCollisionExit(collision);

    /// <summary>A collider of the runner entered the trigger volume <paramref name="c"/>.</summary>
    public void HandleTriggerEnter(Collider c)
    {
        if (c.GetComponent<Jump>() is not null)
        {
            Jump(c);
        }
        else if (c.GetComponent<Water>() is not null)
        {
            OnEnterWater();
        }
        else if (c.GetComponentInParent<Slope>(includeInactive: true) is { } slope)
        {
            ChangeSpeed(slope);
        }
    }

    /// <summary>A collider of the runner left the trigger volume <paramref name="c"/>.</summary>
    public void HandleTriggerExit(Collider c)
    {
        if (c.GetComponentInParent<Trampoline>(includeInactive: true) is not null)
        {
            trampoline = false;
        }
    }

    public void HandleCollisionEnter(Collision collision)
    {
        var o = collision.SceneObject;
        var turn = o.GetComponent<Turn>();
        if (o.GetComponent<Track>() is not null)
        {
            if (!(CurrentState == State.Turning && turn is not null))
            {
                SendEvent(Event.Land);
            }

            if (turn is null)
            {
                trackPosition = o.Transform.Position;
            }
        }
        else if (o.GetComponentInParent<MonkeyBars>(includeInactive: true) is not null)
        {
            SendEvent(Event.MonkeyBars);
        }
        else if (o.GetComponent<Obstacle>() is not null)
        {
            Blame(LossKind.Knocked);
            SendEvent(Event.Lose);
        }
        else if (o.GetComponent<Tightrope>() is not null)
        {
            SendEvent(Event.Balance);
        }

        if (turn is not null && !turn.Turned)
        {
            Turn(turn);
        }

        colliders.Add(collision.Collider);
    }

    public void HandleCollisionExit(Collision collision)
    {
        colliders.Remove(collision.Collider);
        var o = collision.SceneObject;
        if (o.GetComponentInParent<MonkeyBars>(includeInactive: true) is not null)
        {
            SendEvent(Event.Fall);
        }

        if (colliders.Count == 0 && CurrentState == State.Walking && !GroundWithin(2f))
        {
            // ran off an edge
            SendEvent(Event.Fall);
        }
    }

    /// <summary>Whether the downward probe from 1 unit above the runner hits something within <paramref name="distance"/>.</summary>
    private bool GroundWithin(float distance) =>
        Physics.Raycast(Transform.Position + Vector3.UnitY, MathX.Down, out var hit, float.PositiveInfinity, NotAvatarMask)
        && hit.Distance <= distance;
}
