using Orvane.Meta.Collectibles;
using Orvane.Pattern;
using Runner.Engine;

namespace Orvane.Meta.Collectibles.Effects;

/// <summary>
/// Base of the collect effects: a canvas view that registers with the effects service when its
/// view-models are ready, shows itself while it plays and hides when it completes.
/// </summary>
public abstract class CollectFx : CanvasView, ICollectFx
{
    public int tagObserved = -1;
    public int collectibleObserved = -1;

    /// <summary>An effect shows only while it plays.</summary>
    public bool startHidden = true;

    [NotCopied]
    protected CollectibleViewModel? viewModel;

    [NotCopied]
    protected CollectibleFxService? service;

    [NotCopied]
    protected int currentCollectibleId;

    public event Action<int>? collectFXCompleted;

    public virtual Transform? Root => Transform;

    public int TagObserved => tagObserved;

    public int CollectibleObserved => collectibleObserved;

    public virtual bool IsCandidateForCollectible(ICollectible item) => FxAcceptance.Accepts(tagObserved, collectibleObserved, item);

    protected override void OnInitialization(FabricRetailer retailer)
    {
        if (startHidden)
        {
            Visibility = Visibility.Hidden;
        }

        viewModel = WaitViewModel<CollectibleViewModel>(retailer);
        service = retailer.GetService<CollectibleFxService>();
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel vm)
    {
        if (viewModel is null && vm is CollectibleViewModel c)
        {
            viewModel = c;
            AwaitArrived(retailer, vm);
        }
    }

    protected override void OnViewModelsReady()
    {
        service ??= FabricFacade.Retailer.GetService<CollectibleFxService>();
        service?.AttachCollectFx(this);
    }

    public virtual void Play(ICollectible item, double delta)
    {
        currentCollectibleId = item.Id;
        SetVisibility(true);
    }

    protected void Complete()
    {
        collectFXCompleted?.Invoke(currentCollectibleId);
        if (!KeepShown)
        {
            SetVisibility(false);
        }
    }

    /// <summary>The view stays on show after a completion (another play of it is still under way).</summary>
    protected virtual bool KeepShown => false;

    protected override void DisposeManaged()
    {
        service?.DettachCollectFx(this);
        service = null;
        viewModel = null;
    }
}
