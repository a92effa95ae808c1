namespace Orvane.Pattern;

/// <summary>
/// The registry of view-models and services, at most one of each exact type. Lookups compare
/// exact types: a base class or an interface finds nothing.
/// </summary>
public sealed class FabricRetailer
{
    private readonly List<IService> services = [];
    private readonly List<IViewModel> viewModels = [];

    public event Action<FabricRetailer, IViewModel>? viewModelAdded;

    public event Action<FabricRetailer, IService>? serviceAdded;

    public IReadOnlyList<IService> Services => services;

    public IReadOnlyList<IViewModel> ViewModels => viewModels;

    /// <summary>Initialises and keeps <paramref name="vm"/> unless one of its type is held already.</summary>
    public void AddViewModel(IViewModel vm)
    {
        if (HasViewModel(vm))
        {
            return;
        }

        vm.Initialize();
        viewModels.Add(vm);
        viewModelAdded?.Invoke(this, vm);
    }

    public bool HasViewModel(IViewModel vm) => IndexOfType(viewModels, vm.GetType()) >= 0;

    public VM? GetViewModel<VM>()
        where VM : class, IViewModel
    {
        int i = IndexOfType(viewModels, typeof(VM));
        return i < 0 ? null : (VM)viewModels[i];
    }

    /// <summary>Initialises and keeps <paramref name="service"/> unless one of its type is held already.</summary>
    public void AddService(IService service)
    {
        if (HasService(service))
        {
            return;
        }

        service.Initialize(this);
        services.Add(service);
        serviceAdded?.Invoke(this, service);
    }

    public bool HasService(IService service) => IndexOfType(services, service.GetType()) >= 0;

    public S? GetService<S>()
        where S : class, IService
    {
        int i = IndexOfType(services, typeof(S));
        return i < 0 ? null : (S)services[i];
    }

    /// <summary>Disposes and drops the held service of the type of <paramref name="service"/>.</summary>
    internal void RemoveService(IService service)
    {
        int i = IndexOfType(services, service.GetType());
        if (i >= 0)
        {
            services[i].Dispose();
            services.RemoveAt(i);
        }
    }

    /// <summary>Disposes and drops the held view-model of the type of <paramref name="vm"/>.</summary>
    internal void RemoveViewModel(IViewModel vm)
    {
        int i = IndexOfType(viewModels, vm.GetType());
        if (i >= 0)
        {
            viewModels[i].Dispose();
            viewModels.RemoveAt(i);
        }
    }

    internal void Clear()
    {
        services.Clear();
        viewModels.Clear();
    }

    private static int IndexOfType<T>(List<T> list, Type type)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].GetType() == type)
            {
                return i;
            }
        }

        return -1;
    }
}
