/*
 * Passes amount changes from the collectible view-model to the attached effects and raises events
 * as they finish. Effects and counters attach themselves once their view-models are ready and
 * detach on disposal; a particle effect asks back here for its source and target as it starts.
 * FxCount ties both ends together: a play raises it, a completion lowers it, and a counter is
 * updated directly only when it stands at zero.
 */
using Orvane.Meta.Collectibles;
using Orvane.Pattern;

namespace Orvane.Meta.Collectibles.Effects;

/// <summary>
/// Hands every change of an item's amount to the effects that accept it (flights, posters); a
/// counter that accepts it takes the change at once when no effect runs.
/// </summary>
public sealed class CollectibleFxService : Service<CollectibleViewModel>
{
    public readonly List<ICollectFx> collectibleFXs = [];
    public readonly List<IFxComponent> fxSources = [];
    public readonly List<IFxComponent> fxTargets = [];

    private Action<int>? onCompleted;
    private bool subscribed;

    public int FxCount { get; private set; }

    public event Action<int>? collectFXCompleted;

    public event Action? allCollectFXCompleted;

    public void AttachSource(IFxComponent c) => AddOnce(fxSources, c);

    public void DettachSource(IFxComponent c) => fxSources.Remove(c);

    public void AttachTarget(IFxComponent c) => AddOnce(fxTargets, c);

    public void DettachTarget(IFxComponent c) => fxTargets.Remove(c);

    public void AttachCollectFx(ICollectFx c) => AddOnce(collectibleFXs, c);

    public void DettachCollectFx(ICollectFx c) => collectibleFXs.Remove(c);

    public IFxComponent? GetSourceFor(ICollectible item) => First(fxSources, item);

    public IFxComponent? GetTargetFor(ICollectible item) => First(fxTargets, item);

    protected override void OnInitializationComplete()
    {
        // The flag keeps a second call from subscribing again, which would play each change twice.
        if (viewModel is not null && !subscribed)
        {
            viewModel.collectibleAmountChanged += OnAmountChanged;
            subscribed = true;
        }
    }

    /// <summary>Dispatches one change; public so that a screen can replay one.</summary>
    public void OnAmountChanged(ICollectible item, double delta)
    {
        onCompleted ??= OnFxCompleted;
        // a copy: an effect may register or unregister others while it starts
        foreach (var fx in collectibleFXs.ToArray())
        {
            if (fx.IsCandidateForCollectible(item))
            {
                FxCount++;
                // Removing first leaves the handler attached once however often the effect plays;
                // a second copy would lower FxCount twice per completion.
                fx.collectFXCompleted -= onCompleted;
                fx.collectFXCompleted += onCompleted;
                fx.Play(item, delta);
            }
        }

        // Checked after the loop because an effect can complete inside Play: for a delta of -50 a
        // lone particle effect takes FxCount from 0 to 1 and back to 0, so the counter gets -50
        // here.
        if (GetTargetFor(item) is IAmountCounter counter && FxCount <= 0)
        {
            counter.RefreshAmount(delta);
        }
    }

    private void OnFxCompleted(int id)
    {
        FxCount--;
        collectFXCompleted?.Invoke(id);
        if (FxCount <= 0)
        {
            // Without the reset a surplus completion would leave -1, and the next play would only
            // reach 0, letting the counter jump ahead of the running effect.
            FxCount = 0;
            allCollectFXCompleted?.Invoke();
        }
    }

    protected override void DisposeManaged()
    {
        if (viewModel is not null && subscribed)
        {
            viewModel.collectibleAmountChanged -= OnAmountChanged;
        }

        subscribed = false;
        base.DisposeManaged();
    }

    protected override void DisposeUnmanaged()
    {
        collectibleFXs.Clear();
        fxSources.Clear();
        fxTargets.Clear();
    }

    private static void AddOnce<T>(List<T> list, T c)
    {
        if (!list.Contains(c))
        {
            list.Add(c);
        }
    }

    /// <summary>
    /// Attachment order decides: the earliest attached match wins.
    /// </summary>
    private static IFxComponent? First<T>(List<T> list, ICollectible item)
        where T : IFxComponent
    {
        foreach (var c in list)
        {
            if (c.IsCandidateForCollectible(item))
            {
                return c;
            }
        }

        return null;
    }
}
