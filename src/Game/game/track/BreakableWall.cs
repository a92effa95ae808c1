using Runner.Engine;

/// <summary>
/// A wall that bursts into pieces when a runner (or its ragdoll) runs into it. On the track it
/// always breaks: its jump trigger has already let a fit runner climb over. Inside the second
/// finish it stops a runner fitter than <see cref="fitness"/> instead (which ends the final run),
/// and stays standing. It reacts once either way.
/// </summary>
public sealed partial class BreakableWall : Component
{
    /// <summary>In the second finish, a runner fitter than this is stopped by the wall.</summary>
    public float fitness = 0.5f;

    /// <summary>Set once the wall has reacted to a runner.</summary>
    [NotCopied]
    public bool broken;

    /// <summary>The child holding the solid box and the bricks, switched off when they burst.</summary>
    public const string PiecesPath = "Pieces";

    [NotCopied]
    private BoxCollider? solidBox;

    /// <summary>The wall's solid box, while the bricks stand (null once they burst); found once.</summary>
    public BoxCollider? StandingBox
    {
        get
        {
            solidBox ??= SceneObject.Find(PiecesPath)?.GetComponent<BoxCollider>();
            return solidBox is { IsDestroyed: false } box && box.SceneObject.ActiveInHierarchy ? box : null;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (broken || collision.SceneObject.GetComponentInParent<Avatar>() is not { } a)
        {
            return;
        }

        broken = true;
        TrackEvents.Raise(TrackEvent.Broken);
        // not a fitness gate (see Avatar.Clears) but its reverse: in the second finish the wall
        // stops a character that is too fit for it, strictly above its fitness, fever or not
        if (GetComponentInParent<Finish2>() is not null && a.Fitness > fitness)
        {
            a.SendEvent(Avatar.Event.Lose);
            return;
        }

        Game.Haptic(HapticTypes.HeavyImpact);
        if (SceneObject.Find(PiecesPath) is not { } pieces)
        {
            Log.Error($"Breakable wall '{Name}' has no \"{PiecesPath}\"");
            return;
        }

        // each piece lets go of its own hidden burst, which plays where the piece stood: the
        // pieces are hidden for good, so no copy of any object is made when a wall breaks
        foreach (var piece in pieces.Transform.Children)
        {
            if (piece.Find("fx") is { } fx)
            {
                DetachedBurst.Play(fx, piece.Position, piece.Rotation);
            }
        }

        pieces.SetActive(false);
    }
}
