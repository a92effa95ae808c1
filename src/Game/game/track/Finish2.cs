using System.Numerics;
using Runner.Engine;

/// <summary>
/// The second finish section: generated when it is created as a row of obstacles drawn from
/// <see cref="obstacles"/>, each preceded by a pair of pickups and a confetti burst, ending at a
/// <see cref="FinishPlatform"/> with a chest. Entering it starts the final run: from then on every
/// loss of the avatar ends the level as a win, so the floor tiles reached decide the multiplier.
/// </summary>
public sealed partial class Finish2 : Component
{
    /// <summary>Templates of the obstacle kinds to draw from.</summary>
    public List<SceneObject> obstacles = [];

    /// <summary>Number of obstacles generated.</summary>
    public int amount = 5;

    /// <summary>Distance between consecutive obstacles along the section.</summary>
    public float spacing = 8f;

    /// <summary>The avatar's speed in the section.</summary>
    public float speed = 8f;

    /// <summary>Most times one obstacle kind may occur in a row (at least 1).</summary>
    public int maxRepeat = 2;

    /// <summary>The avatar that entered.</summary>
    [NotCopied]
    public Avatar? avatar;

    /// <summary>The level's length for the progress bar, written by the game controller.</summary>
    public float LevelLength { get; set; }

    /// <summary>The kinds chosen when the section was generated, in order along it.</summary>
    private int[] generated = [];

    public IReadOnlyList<int> GeneratedKinds => generated;

    protected override void OnCreate() => Generate();

    /// <summary>The children the section generates from and into (its template builds them under these names).</summary>
    public const string ObstaclesPath = "obstacles";

    public const string PickupsPath = "pickups";

    public const string PairPath = PickupsPath + "/pair";

    public const string ConfettiTemplatePath = "confettisPrefab";

    public const string ConfettisPath = "confettis";

    private void Generate()
    {
        var obstaclesRoot = Transform.Find(ObstaclesPath);
        var pickupsRoot = Transform.Find(PickupsPath);
        var pair = Transform.Find(PairPath);
        var confettiTemplate = Transform.Find(ConfettiTemplatePath);
        var confettisRoot = Transform.Find(ConfettisPath);
        if (obstaclesRoot is null || pickupsRoot is null || pair is null || confettiTemplate is null || confettisRoot is null)
        {
            Log.Error($"Second finish '{Name}' lacks one of \"obstacles\", \"pickups/pair\", \"confettisPrefab\", \"confettis\"; it is not generated");
            return;
        }

        if (obstacles.Count == 0 && amount > 0)
        {
            Log.Error($"Second finish '{Name}' has no obstacle kinds; only its pickups and confettis are generated");
        }

        var step = spacing * MathX.Forward;
        generated = ChooseKinds(obstacles.Count, amount, maxRepeat, Rng.Range, Name);
        for (int i = 0; i < amount; i++)
        {
            // what the obstacle after this pair asks for: [0, 1] when nothing (a missing kind)
            float min = 0f;
            float max = 1f;
            if (i < generated.Length && obstacles[generated[i]] is { } kind && kind.Exists())
            {
                var o = SceneObject.Instantiate(kind, obstaclesRoot);
                o.Transform.SetLocalPositionAndRotation(step * (i + 1), Quaternion.Identity);
                (min, max) = AddCue(o);
            }
            else if (i < generated.Length)
            {
                Log.Error($"Second finish '{Name}': obstacle kind {generated[i]} is missing; its place stays empty");
            }

            var p = SceneObject.Instantiate(pair.SceneObject, pickupsRoot);
            p.Transform.SetLocalPositionAndRotation(step * i + pair.LocalPosition, Quaternion.Identity);
            if (Rng.Range(0, 2) == 1)
            {
                MirrorLanes(p.Transform);
            }

            PairCue.Build(p.Transform, min, max);
            p.SetActive(true);

            var c = SceneObject.Instantiate(confettiTemplate.SceneObject, confettisRoot);
            c.Transform.SetLocalPositionAndRotation(step * i, Quaternion.Identity);
        }
    }

    /// <summary>
    /// Draws <paramref name="amount"/> kinds out of <paramref name="kinds"/>, uniformly, except that
    /// a kind that has just occurred <paramref name="maxRepeat"/> times in a row is not drawn again
    /// (the draw is then uniform over the other kinds, which is what redrawing until another comes
    /// up gives, without the loop). When no other kind exists the repeat is allowed, with a warning,
    /// rather than leaving the section short; a <paramref name="maxRepeat"/> below 1 counts as 1.
    /// <paramref name="range"/> returns an integer in [min, max). No kinds: an empty result.
    /// </summary>
    public static int[] ChooseKinds(int kinds, int amount, int maxRepeat, Func<int, int, int> range, string owner = "")
    {
        if (kinds <= 0 || amount <= 0)
        {
            return [];
        }

        if (maxRepeat < 1)
        {
            Log.Warning($"Second finish '{owner}': maxRepeat {maxRepeat} is below 1; 1 is used");
            maxRepeat = 1;
        }

        var chosen = new int[amount];
        int run = 0;
        bool warned = false;
        for (int i = 0; i < amount; i++)
        {
            int b;
            bool forced = i > 0 && run >= maxRepeat;
            if (!forced)
            {
                b = range(0, kinds);
            }
            else if (kinds > 1)
            {
                b = range(0, kinds - 1);
                if (b >= chosen[i - 1])
                {
                    b++;
                }
            }
            else
            {
                if (!warned)
                {
                    Log.Warning($"Second finish '{owner}': its only obstacle kind occurs more than maxRepeat ({maxRepeat}) times in a row");
                    warned = true;
                }

                b = 0;
            }

            run = i > 0 && b == chosen[i - 1] ? run + 1 : 1;
            chosen[i] = b;
        }

        return chosen;
    }

    /// <summary>Enables the chest's animator (found in "chest" or below it, inactive ones included), which opens it.</summary>
    public void OpenChest()
    {
        var chest = Transform.Find("chest");
        var animator = chest?.SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is null)
        {
            Log.Error($"Second finish '{Name}' has no chest animator to open");
            return;
        }

        animator.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Bone>() is not null || other.GetComponentInParent<Avatar>() is not { } a)
        {
            return;
        }

        avatar = a;
        a.Finishing = true;
        a.GetComponent<AnimationController>()?.SendEvent(AnimationController.Event.Run);
        a.SpeedMultiplier = 1f;
        a.Speed = speed;
        a.StopFever(false);
        if (Transform.Find(ConfettisPath) is { } confettis)
        {
            foreach (var c in confettis.Children)
            {
                c.SceneObject.SetActive(true);
            }
        }
    }

    /// <summary>Swaps the pair's sides, so that the good food is not always on the same one.</summary>
    private static void MirrorLanes(Transform pair)
    {
        foreach (var food in pair.Children)
        {
            var at = food.LocalPosition;
            food.LocalPosition = new Vector3(-at.X, at.Y, at.Z);
        }
    }

    /// <summary>Width of the section's track, for the obstacles' cues beside it.</summary>
    public float trackWidth = 4f;

    /// <summary>
    /// The cue of an obstacle laid: a hurdle's jump asks for a least fitness, a wall stops a runner
    /// fitter than its own. Returns the range of fitness that passes it.
    /// </summary>
    private (float Min, float Max) AddCue(SceneObject obstacle)
    {
        var t = obstacle.Transform;
        if (obstacle.GetComponent<BreakableWall>() is { } wall)
        {
            GateCue.Build(t, wall.fitness, t.Position, t.Rotation, trackWidth, ceiling: true);
            return (0f, wall.fitness);
        }

        if (obstacle.GetComponentInChildren<Jump>(includeInactive: true) is { Fitness: > 0f } jump)
        {
            GateCue.Build(t, jump.Fitness, t.Position, t.Rotation, trackWidth);
            return (jump.Fitness, 1f);
        }

        return (0f, 1f);
    }
}
