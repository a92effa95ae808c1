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

    protected override void OnTriggerEnter(Collider other)
    {
        if (passed || other.GetComponentInParent<Avatar>() is not { } avatar)
        {
            return;
        }

        passed = true;
        if (Transform.Find("spawn") is { } spawn && Game.Instance is { } game)
        {
            game.Checkpoint = (spawn.Position, spawn.Rotation);
            game.CheckPointDistance = avatar.TotalDistance;
        }
        else if (Transform.Find("spawn") is null)
        {
            Log.Error($"Checkpoint '{Name}' has no child \"spawn\"; a continue cannot start here");
        }

        if (Transform.Find("appearances") is { } appearances)
        {
            foreach (var child in appearances.Children)
            {
                Appear(child);
            }
        }

        new Future(this, tweenTime - ConfettiLead, ShowConfettis);
    }

    private void Appear(Transform child)
    {
        var from = child.LocalRotation;
        new Tween(0f, 1f, tweenTime)
            .Get(tweenFunction)
            .OnUpdate(v => child.LocalRotation = Quaternion.Slerp(from, Quaternion.Identity, v))
            .Start(this);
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
