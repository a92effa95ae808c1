using System.Numerics;
using Runner.Engine;

/// <summary>
/// A trigger across the track that records where a lost run may continue: the first time the
/// avatar passes, the game controller learns the child "spawn"'s pose and the distance run, the
/// objects under "appearances" turn upright and, just before they finish, the confettis show.
/// </summary>
public sealed class Checkpoint : Component
{
    /// <summary>How long before the end of the appearance animation the confettis show.</summary>
    public const float ConfettiLead = 0.2f;

    /// <summary>Effects activated when the checkpoint is passed.</summary>
    public SceneObject[] confettis = [];

    /// <summary>Easing of the appearance animation.</summary>
    public Tween.F tweenFunction = Tween.F.BackOut;

    /// <summary>Seconds the appearance animation lasts.</summary>
    public float tweenTime = 0.6f;

    /// <summary>Set on the first pass.</summary>
    [NotCopied]
    public bool passed;

    // the animations of the pass, made while the level loads so that passing allocates nothing
    [NotCopied]
    private Tween[] appearing = [];

    [NotCopied]
    private Quaternion[] appearFrom = [];

    [NotCopied]
    private Tween? confettiDelay;

    protected override void OnStart() => PrepareAnimations();

    private void PrepareAnimations()
    {
        if (confettiDelay is not null)
        {
            return;
        }

        confettiDelay = new Tween(0f, 1f, tweenTime).OnFinished(ShowConfettis).Prepare(this);
        if (Transform.Find("appearances") is not { } appearances)
        {
            return;
        }

        var children = appearances.Children;
        appearing = new Tween[children.Count];
        appearFrom = new Quaternion[children.Count];
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            int k = i;
            appearing[i] = new Tween(0f, 1f, tweenTime)
                .OnUpdate(v => child.LocalRotation = Quaternion.Slerp(appearFrom[k], Quaternion.Identity, v))
                .Prepare(this);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (passed || other.GetComponentInParent<Avatar>() is not { } avatar)
        {
            return;
        }

        passed = true;
        TrackEvents.Raise(TrackEvent.CheckpointPassed);
        if (Transform.Find("spawn") is { } spawn && Game.Instance is { } game)
        {
            game.Checkpoint = (spawn.Position, spawn.Rotation);
            game.CheckPointDistance = avatar.TotalDistance;
        }
        else if (Transform.Find("spawn") is null)
        {
            Log.Error($"Checkpoint '{Name}' has no child \"spawn\"; a continue cannot start here");
        }

        PrepareAnimations();
        if (Transform.Find("appearances") is { } appearances)
        {
            var children = appearances.Children;
            for (int i = 0; i < children.Count && i < appearing.Length; i++)
            {
                appearFrom[i] = children[i].LocalRotation;
                Tween.Renew(appearing[i], 0f, 1f, tweenTime).Get(tweenFunction).Start(this);
            }
        }

        Tween.Renew(confettiDelay, 0f, 1f, MathF.Max(tweenTime - ConfettiLead, 0f)).Linear().Start(this);
    }

    private void ShowConfettis()
    {
        foreach (var c in confettis)
        {
            if (c.Exists())
            {
                c.SetActive(true);
            }
        }
    }
}
