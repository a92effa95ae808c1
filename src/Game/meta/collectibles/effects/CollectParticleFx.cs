using Orvane.Meta.Collectibles;
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Collectibles.Effects;

/// <summary>
/// Flies an item's icon as particles from the first source that accepts the item to the first
/// counter that does: spread, wait, gather (<see cref="FxGroup"/>). Particles are kept for reuse.
/// </summary>
public sealed class CollectParticleFx : CollectFx
{
    public int mainCounterIndex;

    /// <summary>One particle: an object with an image.</summary>
    public SceneObject? particleTemplate;

    public CollectParticleFxSO config = new();

    [NotCopied]
    private readonly Stack<SceneObject> pool = new();

    [NotCopied]
    private readonly List<FxGroup> groups = [];

    [NotCopied]
    private Action<FxGroup>? onGroupCompleted;

    /// <summary>The flights under way were started by the effects service, which waits for their end.</summary>
    [NotCopied]
    private bool played;

    /// <summary>Flights under way.</summary>
    public int FlightCount => groups.Count;

    protected override bool KeepShown => groups.Count > 0;

    public override void Play(ICollectible item, double delta)
    {
        if (delta <= 0)
        {
            currentCollectibleId = item.Id;
            Complete();
            return;
        }

        base.Play(item, delta);
        played = true;
        var source = service?.GetSourceFor(item)?.Root;
        if (source is null || service?.GetTargetFor(item) is not IAmountCounter counter || counter.Root is null)
        {
            Complete();
            return;
        }

        Fly(source, counter, delta, item.Icon, item.Color);
    }

    /// <summary>Flies <paramref name="delta"/> from <paramref name="source"/> to <paramref name="counter"/> as particles showing <paramref name="icon"/>.</summary>
    public void Fly(Transform source, IAmountCounter counter, double delta, Sprite? icon, Color color)
    {
        // also turns round a fade-out that a finished play has just begun
        SetVisibility(true);

        int count = Math.Max(1, (int)(counter.FxAmountRatio * delta));
        var particles = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            if (TakeParticle(icon, color) is { } p)
            {
                particles.Add(p);
            }
        }

        var group = new FxGroup(config, source, counter, delta, particles, Runtime?.Random ?? new Random(1));
        group.fxGroupCompleted = onGroupCompleted ??= GroupCompleted;
        groups.Add(group);
    }

    private SceneObject? TakeParticle(Sprite? icon, Color color)
    {
        SceneObject? p = null;
        while (pool.Count > 0 && p is null)
        {
            p = pool.Pop();
            if (!p.Exists())
            {
                p = null;
            }
        }

        if (p is null && particleTemplate is not null)
        {
            p = SceneObject.Instantiate(particleTemplate, Transform);
        }

        if (p is null)
        {
            return null;
        }

        p.Transform.Position = Vector3.Zero;
        p.Transform.LocalScale = Vector3.Zero;
        p.Transform.SetAsLastSibling();
        p.SetActive(true);
        if (p.GetComponent<Image>() is { } image)
        {
            image.Sprite = icon ?? image.Sprite;
            image.Color = color;
        }

        return p;
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = groups.Count - 1; i >= 0; i--)
        {
            if (i < groups.Count)
            {
                groups[i].Step(dt);
            }
        }
    }

    private void GroupCompleted(FxGroup group)
    {
        foreach (var p in group.particles)
        {
            if (p.Exists())
            {
                p.SetActive(false);
                pool.Push(p);
            }
        }

        groups.Remove(group);
        if (groups.Count == 0)
        {
            if (played)
            {
                played = false;
                Complete();
            }
            else
            {
                SetVisibility(false);
            }
        }
    }
}
