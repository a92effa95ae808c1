using Runner.Engine;

/// <summary>
/// The first finish section: a run-out whose length grows with fitness. The avatar runs on at
/// <see cref="speed"/> while a counter advances at the same rate; a character at full fitness
/// runs <see cref="maxDistance"/> + <see cref="winDistance"/> and opens the chest, any other stops
/// exhausted after the distance its fitness gives (the level is won either way).
/// </summary>
public sealed partial class Finish : Component
{
    /// <summary>The avatar's speed during the run-out, and the rate of the run-out counter.</summary>
    public float speed = 6f;

    /// <summary>Run-out length at fitness 0.</summary>
    public float minDistance = 5f;

    /// <summary>Run-out length at fitness 1.</summary>
    public float maxDistance = 30f;

    /// <summary>Extra run-out length for a character fit enough to reach <see cref="maxDistance"/>.</summary>
    public float winDistance = 5f;

    /// <summary>Activated on a win.</summary>
    public List<SceneObject> confettis = [];

    /// <summary>The level's length for the progress bar.</summary>
    public float levelLength;

    /// <summary>Least share of the finish's pickups removed when the level starts.</summary>
    public float minPickupsToRemove;

    /// <summary>Greatest share of the finish's pickups removed when the level starts.</summary>
    public float maxPickupsToRemove;

    [NotCopied]
    public Avatar? avatar;

    [NotCopied]
    public bool finishing;

    [NotCopied]
    public bool finished;

    [NotCopied]
    public float distance;

    public float LevelLength => levelLength;

    protected override void OnStart() => RemoveSomePickups();

    /// <summary>Deactivates a random share (between the two fractions) of the pickups under "pickups".</summary>
    private void RemoveSomePickups()
    {
        var root = SceneObject.Find("pickups");
        if (root is null)
        {
            return;
        }

        var candidates = root.GetComponentsInChildren<Pickup>();
        int n = candidates.Count;
        float k = Rng.Range(minPickupsToRemove * n, maxPickupsToRemove * n);
        int remove = Math.Min((int)k, n);
        for (int i = 0; i < remove; i++)
        {
            int at = Rng.Range(0, candidates.Count);
            candidates[at].SceneObject.SetActive(false);
            candidates.RemoveAt(at);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (finishing || other.GetComponent<Bone>() is not null || other.GetComponentInParent<Avatar>() is not { } a)
        {
            return;
        }

        avatar = a;
        a.SendEvent(Avatar.Event.Win);
        a.SpeedMultiplier = 1f;
        a.Speed = speed;
        a.StopFever(false);
        finishing = true;
    }

    protected override void OnUpdate()
    {
        if (!finishing || finished || avatar is null)
        {
            return;
        }

        distance += Time.DeltaTime * speed;
        float target = MathX.Lerp(minDistance, maxDistance, avatar.Fitness);
        if (target >= maxDistance)
        {
            target += winDistance;
        }

        if (distance < target)
        {
            return;
        }

        finished = true;
        if (distance < maxDistance)
        {
            avatar.SendEvent(Avatar.Event.Lose);
            return;
        }

        foreach (var c in confettis)
        {
            if (c.Exists())
            {
                c.SetActive(true);
            }
        }

        avatar.SendEvent(Avatar.Event.Win);
        if (SceneObject.Find("chest")?.GetComponentInChildren<Animator>(includeInactive: true) is { } chest)
        {
            chest.Enabled = true;
        }
    }
}
