using Orvane.Events;
using Timer = Orvane.Events.Timer;
using Runner.Engine;

namespace Orvane.Pattern;

/// <summary>
/// Base of the views: a scene component that binds itself to the fabric once the meta library is
/// initialised, takes its view-models in <see cref="OnInitialization"/> with
/// <see cref="WaitViewModel{VM}"/> and hears <see cref="OnViewModelsReady"/> once all of them are
/// ready. <see cref="SetVisibility"/> fades it in or out over <see cref="fadingDuration"/> on a
/// <see cref="Timer"/> (so in the time manager's fixed steps); a fade that is turned round jumps to
/// its end first.
/// </summary>
public abstract class View : Component, IView
{
    /// <summary>Seconds of a fade.</summary>
    public float fadingDuration = 1f;

    [NotCopied]
    private FadeInfo fadeInfo;

    [NotCopied]
    private Visibility visibility = Visibility.Visible;

    [NotCopied]
    private float alpha = 1f;

    [NotCopied]
    private int awaitedViewModelCount;

    [NotCopied]
    private bool disposed;

    [NotCopied]
    private bool bound;

    [NotCopied]
    private FabricRetailer? retailer;

    [NotCopied]
    private Timer? timer;

    [NotCopied]
    private Action<Timer>? onTicked;

    [NotCopied]
    private Action<Timer>? onStopped;

    [NotCopied]
    private Action<FabricRetailer, IViewModel>? onAdded;

    [NotCopied]
    private Action<IViewModel, bool>? onReady;

    [NotCopied]
    private Action? bind;

    public event Action<Visibility>? visibilityChanged;

    /// <summary>Setting a new value raises <see cref="visibilityChanged"/>.</summary>
    public Visibility Visibility
    {
        get => visibility;
        set
        {
            if (visibility != value)
            {
                visibility = value;
                visibilityChanged?.Invoke(value);
            }
        }
    }

    public virtual float Alpha
    {
        get => alpha;
        set => alpha = value;
    }

    public bool IsDisposed => disposed;

    /// <summary>Whether the fabric has bound this view.</summary>
    public bool IsBound => bound;

    protected sealed override void OnStart()
    {
        bind ??= () =>
        {
            if (!disposed && SceneObject.Exists() && !bound)
            {
                FabricFacade.BindView(this);
            }
        };
        FabricTailor.SubscribeOnInitFinishedEvent(bind);
    }

    public void Initialize(FabricRetailer retailer)
    {
        bound = true;
        disposed = false;
        this.retailer = retailer;
        EnsureTimer();
        OnInitialization(retailer);
        SetInitialVisibility();
        if (awaitedViewModelCount == 0)
        {
            OnViewModelsReady();
        }
    }

    /// <summary>The held view-model of exact type <typeparamref name="VM"/>; one missing or not ready is awaited.</summary>
    protected VM? WaitViewModel<VM>(FabricRetailer retailer)
        where VM : class, IViewModel
    {
        var vm = retailer.GetViewModel<VM>();
        if (vm is null)
        {
            awaitedViewModelCount++;
            retailer.viewModelAdded += onAdded ??= OnViewModelAdded;
        }
        else if (!vm.IsReady)
        {
            awaitedViewModelCount++;
            vm.readyStateChanged += onReady ??= OnViewModelReady;
        }

        return vm;
    }

    /// <summary>
    /// A view-model that arrived after the view asked for it; a view that awaits one overrides this
    /// to take it and calls <see cref="AwaitArrived"/>.
    /// </summary>
    protected virtual void OnViewModelAdded(FabricRetailer retailer, IViewModel viewModel)
    {
    }

    /// <summary>Counts off a view-model that arrived late: now, when it is ready, or once it is.</summary>
    protected void AwaitArrived(FabricRetailer retailer, IViewModel vm)
    {
        if (vm.IsReady)
        {
            CountOff();
        }
        else
        {
            vm.readyStateChanged += onReady ??= OnViewModelReady;
        }
    }

    private void OnViewModelReady(IViewModel vm, bool ready)
    {
        if (ready)
        {
            vm.readyStateChanged -= onReady;
            CountOff();
        }
        else if (awaitedViewModelCount == 0)
        {
            OnViewModelsReady();
        }
    }

    private void CountOff()
    {
        awaitedViewModelCount--;
        if (awaitedViewModelCount == 0)
        {
            if (retailer is not null)
            {
                retailer.viewModelAdded -= onAdded;
            }

            OnViewModelsReady();
        }
    }

    private void SetInitialVisibility()
    {
        if (visibility is Visibility.FadingIn or Visibility.Visible)
        {
            Alpha = 1f;
        }
        else
        {
            Alpha = 0f;
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Fades in (<paramref name="show"/>) or out, unless already there or on the way.</summary>
    public virtual void SetVisibility(bool show)
    {
        if (timer is { IsRunning: true })
        {
            if (fadeInfo.isFadeIn == show)
            {
                return;
            }

            timer.Stop();
        }
        else if (SceneObject.ActiveSelf == show)
        {
            return;
        }

        FadeTo(show, fadingDuration);
    }

    /// <summary>Shows the scene object and fades its alpha to 1 (in) or 0 (out) over <paramref name="fadeTime"/>.</summary>
    public void FadeTo(bool isFadeIn, float fadeTime)
    {
        if (!SceneObject.Exists())
        {
            return;
        }

        SceneObject.SetActive(true);
        fadeInfo = new FadeInfo(Alpha, isFadeIn ? 1f : 0f, isFadeIn);
        Visibility = isFadeIn ? Visibility.FadingIn : Visibility.FadingOut;
        EnsureTimer().Start(fadeTime);
    }

    // an empty timer (no duration, a tick on every fixed step, no loop), started with each fade
    private Timer EnsureTimer()
    {
        if (timer is null)
        {
            timer = new Timer();
            timer.Ticked += onTicked ??= OnTicked;
            timer.Stopped += onStopped ??= OnStopped;
        }

        return timer;
    }

    private void OnTicked(Timer t) =>
        Alpha = fadeInfo.source + ((fadeInfo.target - fadeInfo.source) * t.PastNormalized);

    private void OnStopped(Timer t)
    {
        Alpha = fadeInfo.target;
        Visibility = fadeInfo.isFadeIn ? Visibility.Visible : Visibility.Hidden;
        if (SceneObject.Exists())
        {
            SceneObject.SetActive(Visibility == Visibility.Visible);
        }
    }

    protected sealed override void OnDestroy() => Dispose();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        FabricFacade.UnbindView(this);
        if (retailer is not null)
        {
            retailer.viewModelAdded -= onAdded;
        }

        DisposeManaged();
        DisposeUnmanaged();
        bound = false;
        disposed = true;
        GC.SuppressFinalize(this);
    }

    protected abstract void OnInitialization(FabricRetailer retailer);

    protected abstract void OnViewModelsReady();

    protected abstract void DisposeManaged();

    protected virtual void DisposeUnmanaged()
    {
        timer?.ForceStop();
        timer?.Dispose();
        timer = null;
    }
}
