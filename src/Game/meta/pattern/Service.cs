namespace Orvane.Pattern;

/// <summary>
/// Base of the services: initialised by the retailer when added, it waits for the view-models it
/// asks for with <see cref="WaitViewModel{VM}"/> and calls <see cref="OnInitializationComplete"/>
/// once none is awaited any more. <see cref="Update"/> runs every frame while <see cref="IsRunning"/>.
/// </summary>
public abstract class Service : IService
{
    private bool disposed;
    private bool isRunning = true;
    private FabricRetailer? retailer;
    private Action<FabricRetailer, IViewModel>? onAdded;
    private Action<IViewModel, bool>? onReady;

    /// <summary>How many view-models are still missing or not ready.</summary>
    protected int awaitedViewModelCount;

    /// <summary>Changing it calls <see cref="Paused"/> with the opposite value.</summary>
    public bool IsRunning
    {
        get => isRunning;
        set
        {
            if (isRunning != value)
            {
                isRunning = value;
                Paused(!value);
            }
        }
    }

    public bool IsDisposed => disposed;

    public void Initialize(FabricRetailer retailer)
    {
        disposed = false;
        this.retailer = retailer;
        OnInitialize(retailer);
        if (awaitedViewModelCount == 0)
        {
            OnInitializationComplete();
        }
        else
        {
            retailer.viewModelAdded += onAdded ??= OnViewModelAdded;
        }
    }

    public virtual void Update()
    {
    }

    protected virtual void Paused(bool isPause)
    {
    }

    /// <summary>The held view-model of exact type <typeparamref name="VM"/>, counted as awaited when missing or not ready.</summary>
    protected VM? WaitViewModel<VM>(FabricRetailer retailer)
        where VM : class, IViewModel
    {
        var vm = retailer.GetViewModel<VM>();
        if (vm is null)
        {
            awaitedViewModelCount++;
        }
        else if (!vm.IsReady)
        {
            awaitedViewModelCount++;
            vm.readyStateChanged += onReady ??= OnViewModelReady;
        }

        return vm;
    }

    /// <summary>
    /// A view-model that arrived after the service asked for it: stored in <paramref name="final"/>
    /// (only when that slot still waits for one) and counted off once it is ready.
    /// </summary>
    protected void InitViewModel<VM>(FabricRetailer retailer, VM? other, ref VM? final)
        where VM : class, IViewModel
    {
        if (other is null || final is not null)
        {
            return;
        }

        final = other;
        if (other.IsReady)
        {
            awaitedViewModelCount--;
            if (awaitedViewModelCount == 0)
            {
                retailer.viewModelAdded -= onAdded;
                OnInitializationComplete();
            }
        }
        else
        {
            other.readyStateChanged += onReady ??= OnViewModelReady;
        }
    }

    private void OnViewModelReady(IViewModel vm, bool ready)
    {
        if (ready)
        {
            vm.readyStateChanged -= onReady;
            awaitedViewModelCount--;
            if (awaitedViewModelCount == 0)
            {
                if (retailer is not null)
                {
                    retailer.viewModelAdded -= onAdded;
                }

                OnInitializationComplete();
            }
        }
        else if (awaitedViewModelCount == 0)
        {
            OnInitializationComplete();
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }

        if (retailer is not null)
        {
            retailer.viewModelAdded -= onAdded;
        }

        if (disposing)
        {
            DisposeManaged();
        }

        DisposeUnmanaged();
        disposed = true;
    }

    protected abstract void OnInitialize(FabricRetailer retailer);

    protected abstract void OnViewModelAdded(FabricRetailer retailer, IViewModel viewModel);

    protected abstract void OnInitializationComplete();

    protected abstract void DisposeManaged();

    protected abstract void DisposeUnmanaged();
}
