using Orvane.Meta.Collectibles;
using Orvane.Pattern;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Collectibles.Effects;

/// <summary>
/// Shows an item's amount in short form; a target of the collect effects: flights land on its
/// icon and add their share as they arrive, or the change shows at once when no effect runs.
/// </summary>
public sealed class CollectibleCounter : View, IFxComponent, IAmountCounter
{
    public Image? icon;
    public Label? amountLabel;

    /// <summary>Seconds of the icon's pulse on every change (0: none).</summary>
    public float animation = 0.2f;

    public float fxAmountRatio = 0.1f;

    /// <summary>The observed label (−1: any) and item id (−1: any).</summary>
    public int referenceTag = -1;
    public int referenceId = -1;

    [NotCopied]
    public double amountValue;

    [NotCopied]
    private CollectibleViewModel? viewModel;

    [NotCopied]
    private float pulse = -1;

    [NotCopied]
    private CollectibleFxService? service;

    public Transform? Root => icon?.Transform ?? Transform;

    public int TagObserved => referenceTag;

    public int CollectibleObserved => referenceId;

    public float FxAmountRatio => fxAmountRatio;

    public bool IsCandidateForCollectible(ICollectible item) => FxAcceptance.Accepts(referenceTag, referenceId, item);

    protected override void OnInitialization(FabricRetailer retailer)
    {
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
        service?.AttachTarget(this);
        if (referenceId == OrvaneShopAdapter.c_MAIN_CURRENCY_ID && OrvaneShopAdapter.Instance is { } wallet)
        {
            // the main currency is the game's coin balance, kept by the game, not by the collectibles
            ShowAmount(wallet.CurrentAmount());
        }
        else if (referenceId >= 0 && viewModel?.FindWithConfigId(referenceId) is { } item)
        {
            ShowAmount(item.Amount);
        }
    }

    /// <summary>Shows <paramref name="amount"/> as it is now (no effect).</summary>
    public void ShowAmount(double amount)
    {
        amountValue = amount;
        if (amountLabel is not null)
        {
            amountLabel.Text = ShortAmount.Format(amountValue);
        }
    }

    public void RefreshAmount(double delta)
    {
        if (delta == 0)
        {
            return;
        }

        ShowAmount(amountValue + delta);
        if (animation > 0)
        {
            pulse = 0;
        }
    }

    [NotCopied]
    private int flights;

    /// <summary>True while a flight is on its way here: the counter is being counted up by it.</summary>
    public bool IsCounting => flights > 0;

    public void Flying(bool on) => flights = Math.Max(0, flights + (on ? 1 : -1));

    protected override void OnUpdate()
    {
        if (pulse < 0 || icon is null)
        {
            return;
        }

        pulse += Time.UnscaledDeltaTime;
        float t = MathX.Clamp01(pulse / animation);
        float s = 1 + 0.25f * MathF.Sin(t * MathF.PI);
        icon.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
        if (t >= 1)
        {
            pulse = -1;
        }
    }

    protected override void DisposeManaged()
    {
        service?.DettachTarget(this);
        service = null;
        viewModel = null;
    }
}
