using Runner.Engine;

namespace Orvane.Meta.Collectibles;

/// <summary>
/// A picker: collecting it takes units for itself (so its price grows) and gives one picked member
/// per unit. What it cannot take goes to its fallback, or is reported by <see cref="fallbackMissing"/>.
/// </summary>
public abstract class RandomCollectible<D>(RandomCollectibleProgress<D> record) : AbstractCompositeCollectible<D>(record), IRandomCollectible
    where D : CollectibleConfig
{
    private ICollectible? next;
    private ICollectible? last;
    private ICollectible? fallback;

    public event Action<ICollectible, double>? fallbackMissing;

    protected RandomCollectibleProgress<D> RandomProgress => (RandomCollectibleProgress<D>)progress;

    /// <summary>The item the next collection gives, chosen on first need.</summary>
    public ICollectible? Next => NextCollectible();

    public ICollectible? Last => last;

    public ICollectible? Fallback => fallback;

    /// <summary>Price growth per unit taken; 1 (none) unless the configuration says otherwise.</summary>
    public virtual float Multiplier => 1f;

    /// <summary>The price of one more unit: the source price grown by the units already taken.</summary>
    public float TradeFunction(double sourcePrice) => (1f + ((Multiplier - 1f) * (float)Amount)) * (float)sourcePrice;

    public abstract ICollectible? RandomPick();

    public override void Fill(IReadOnlyList<ICollectible> all, IReadOnlyList<RandomCollectibleOverridesConfig> overrides)
    {
        FillMembers(all);
        fallback = Config is IFallbackProvider f && f.FallbackId != 0 ? CollectibleViewModel.FindIn(all, f.FallbackId) : null;
        var p = RandomProgress;
        next = p.nextId != 0 ? CollectibleViewModel.FindIn(all, p.nextId) : null;
        last = p.lastId != 0 ? CollectibleViewModel.FindIn(all, p.lastId) : null;
    }

    protected virtual void FillMembers(IReadOnlyList<ICollectible> all) => base.Fill(all, []);

    public override void CollectDelta(double delta, bool isSoftCollect)
    {
        if (IsMaxedOut || (!isSoftCollect && !CanCollect(delta)))
        {
            Log.Info("Can't collect in RandomCollectible");
            if (fallback is not null)
            {
                fallback.CollectDelta(delta, isSoftCollect);
            }
            else
            {
                fallbackMissing?.Invoke(this, delta);
            }

            return;
        }

        int units = (int)Math.Floor(Math.Clamp(Amount + delta, 0, MaxAmount) - Amount);
        for (int i = 1; i <= units; i++)
        {
            CollectPlain(1, true);
            RandomCollect();
        }
    }

    private void RandomCollect()
    {
        var item = Next;
        if (item is null)
        {
            fallbackMissing?.Invoke(this, 1.0);
        }
        else
        {
            item.CollectDelta(1.0, true);
        }

        last = item;
        next = null;
        RandomProgress.lastId = item?.Id ?? 0;
        RandomProgress.nextId = 0;
    }

    private ICollectible? NextCollectible()
    {
        if (next is not null)
        {
            return next;
        }

        next = RandomPick();
        RandomProgress.nextId = next?.Id ?? 0;
        if (next is null)
        {
            next = fallback is IRandomCollectible r ? r.Next : fallback;
        }

        return next;
    }

    /// <summary>Forgets the chosen next item (after the members changed).</summary>
    protected void ForgetNext()
    {
        next = null;
        RandomProgress.nextId = 0;
    }

    public override bool ShareTags(IReadOnlyList<int> tags)
    {
        var n = Next;
        return n is not null && n.Tags.Count > 0 && n.ShareTags(tags);
    }

    public override void Reset()
    {
        base.Reset();
        next = null;
        last = null;
    }
}
