/*
 * Fills one to three typed slots from the retailer, while the base service counts the view-models
 * still missing or not ready. Each wider class calls the narrower one first and then handles only
 * its own slot, so a single count covers them all. An override that skips the base call leaves the
 * inherited slots unfilled or uncleared.
 */
namespace Orvane.Pattern;

/// <summary>A service over one view-model, <see cref="viewModel"/>.</summary>
public abstract class Service<VM> : Service
    where VM : class, IViewModel
{
    protected VM? viewModel;

    protected override void OnInitialize(FabricRetailer retailer) => viewModel = WaitViewModel<VM>(retailer);

    /// <summary>
    /// The cast gives null for a view-model of another type, which InitViewModel ignores, so
    /// unrelated additions leave the count alone.
    /// </summary>
    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel other) => InitViewModel(retailer, other as VM, ref viewModel);

    protected override void DisposeManaged() => viewModel = null;
}

/// <summary>A service over two view-models.</summary>
public abstract class Service<VM, VM2> : Service<VM>
    where VM : class, IViewModel
    where VM2 : class, IViewModel
{
    protected VM2? viewModel2;

    protected override void OnInitialize(FabricRetailer retailer)
    {
        base.OnInitialize(retailer);
        viewModel2 = WaitViewModel<VM2>(retailer);
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel other)
    {
        base.OnViewModelAdded(retailer, other);
        InitViewModel(retailer, other as VM2, ref viewModel2);
    }

    protected override void DisposeManaged()
    {
        base.DisposeManaged();
        viewModel2 = null;
    }
}

/// <summary>A service over three view-models.</summary>
public abstract class Service<VM, VM2, VM3> : Service<VM, VM2>
    where VM : class, IViewModel
    where VM2 : class, IViewModel
    where VM3 : class, IViewModel
{
    protected VM3? viewModel3;

    protected override void OnInitialize(FabricRetailer retailer)
    {
        base.OnInitialize(retailer);
        // With the first two held and ready but the third missing, the count ends at 1 and
        // completion waits for the third.
        viewModel3 = WaitViewModel<VM3>(retailer);
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel other)
    {
        base.OnViewModelAdded(retailer, other);
        InitViewModel(retailer, other as VM3, ref viewModel3);
    }

    protected override void DisposeManaged()
    {
        base.DisposeManaged();
        viewModel3 = null;
    }
}
