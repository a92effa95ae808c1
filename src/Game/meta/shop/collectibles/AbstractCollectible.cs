/*
 * Keeps an owned amount in a progress record and applies the rules for changing it. The
 * constructor stores the record and calls Refresh, which resolves the sprite, templates and colour
 * from the bound configuration. Collecting runs from CollectDelta to CollectPlain, which checks,
 * clamps, writes the record and then raises amountChanged. ForceSet clamps too but skips the
 * checks, and derived classes override CollectDelta to add payouts or picks.
 */
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Collectibles;

/// <summary>A collectible around its progress record: amounts within 0..maximum, looks from its configuration.</summary>
public abstract class AbstractCollectible<D> : ICollectible
    where D : CollectibleConfig
{
    protected readonly CollectibleProgress<D> progress;
    private Color color;

    protected AbstractCollectible(CollectibleProgress<D> progress)
    {
        this.progress = progress;
        Refresh();
    }

    public event Action<ICollectible, double>? amountChanged;

    /// <summary>
    /// Throws for an unbound record, so construction fails for one too, because Refresh reads this
    /// first.
    /// </summary>
    public D Config => progress.config ?? throw new InvalidOperationException($"Progress {progress.Id} is bound to no configuration");

    public CollectibleProgress<D> Progress => progress;

    public int Id => Config.Id;

    public string Name => Config.Name;

    public double Amount
    {
        get => progress.amount;
        protected set => progress.amount = value;
    }

    public Sprite? Icon { get; private set; }

    public Color Color => color;

    public SceneObject? Template { get; private set; }

    public SceneObject? Template2 { get; private set; }

    public IReadOnlyList<int> Tags => Config.labels;

    public virtual bool IsMaxedOut => Amount >= MaxAmount;

    public double MaxAmount => Config.maxAmount;

    /// <summary>Looks up the sprite, the templates and the colour the configuration names.</summary>
    public void Refresh()
    {
        var c = Config;
        Icon = CollectibleAssets.Sprite(c.icon);
        Template = CollectibleAssets.Template(c.template);
        Template2 = CollectibleAssets.Template(c.template2);
        color = Color.TryParseHex(c.color, out var parsed) ? parsed : new Color(0f, 0f, 0f, 0f);
    }

    public virtual bool CanCollect(double delta)
    {
        // A negative delta is a spend: with 3 of 10 owned, -3 passes at 0 and -4 fails, while +8
        // fails at 11.
        double next = Amount + delta;
        return next >= 0 && next <= MaxAmount;
    }

    public virtual void CollectDelta(double delta, bool isSoftCollect) => CollectPlain(delta, isSoftCollect);

    /// <summary>The plain rule: nothing when maxed out or (not soft) not collectable; else the clamped amount.</summary>
    protected bool CollectPlain(double delta, bool isSoftCollect)
    {
        if (IsMaxedOut || (!isSoftCollect && !CanCollect(delta)))
        {
            return false;
        }

        // Math.Clamp throws when its minimum exceeds its maximum, so a negative MaxAmount counts
        // as 0. A soft +5 on 8 of 10 stores 10.
        Amount = Math.Clamp(Amount + delta, 0, Math.Max(0, MaxAmount));
        // Listeners get the requested delta, 5 in that case, not the 2 that was stored.
        amountChanged?.Invoke(this, delta);
        return true;
    }

    public void ForceSet(double amount, bool notify)
    {
        double before = Amount;
        Amount = Math.Clamp(amount, 0, Math.Max(0, MaxAmount));
        if (notify)
        {
            // Reports the change after clamping: forcing 50 onto 8 of 10 sends 2. An unchanged
            // amount still notifies, with 0.
            amountChanged?.Invoke(this, Amount - before);
        }
    }

    public (Sprite? Icon, Color Color, double Amount) GetDisplayInformation() => (Icon, Color, Amount);

    public virtual bool ShareTags(IReadOnlyList<int> tags)
    {
        foreach (int t in Tags)
        {
            foreach (int u in tags)
            {
                if (t == u)
                {
                    return true;
                }
            }
        }

        return false;
    }

    public virtual void Reset() => progress.Reset();

    public override string ToString() => $"{Id} {Name} ({Amount}/{MaxAmount})";
}

/// <summary>A plain collectible: a currency, a skin, a food.</summary>
public sealed class Collectible(CollectibleProgress<CollectibleConfig> progress) : AbstractCollectible<CollectibleConfig>(progress);
