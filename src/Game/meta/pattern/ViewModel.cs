namespace Orvane.Pattern;

/// <summary>
/// Base of the view-models: <see cref="Initialize"/> resets readiness and loads the state through
/// <see cref="InitializeViewModel"/>, which calls <see cref="OnInitializationComplete"/> once the
/// state is there; listeners of <see cref="readyStateChanged"/> hear every change of readiness.
/// </summary>
public abstract class ViewModel : IViewModel
{
    private bool isReady;
    private bool disposed;

    public event Action<IViewModel, bool>? readyStateChanged;

    /// <summary>Setting it raises <see cref="readyStateChanged"/> only when the value changes.</summary>
    public bool IsReady
    {
        get => isReady;
        set
        {
            if (isReady != value)
            {
                isReady = value;
                readyStateChanged?.Invoke(this, value);
            }
        }
    }

    public bool IsDisposed => disposed;

    public virtual void Initialize()
    {
        IsReady = false;
        disposed = false;
        InitializeViewModel();
    }

    /// <summary>Called by the view-model when its state is loaded: it becomes ready.</summary>
    protected virtual void OnInitializationComplete() => IsReady = true;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>An explicit disposal (<paramref name="disposing"/>) also releases the managed state.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }

        if (disposing)
        {
            DisposeManaged();
        }

        DisposeUnmanaged();
        disposed = true;
    }

    protected abstract void InitializeViewModel();

    protected abstract void DisposeManaged();

    protected abstract void DisposeUnmanaged();
}
