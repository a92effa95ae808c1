namespace Orvane.Pattern;

/// <summary>The retailer, the attached patches and the bound views.</summary>
public sealed class Fabric
{
    private readonly List<FabricPatch> patches = [];
    private readonly List<IView> views = [];

    public FabricRetailer Retailer { get; } = new();

    public event Action<IView>? viewAdded;

    public IReadOnlyList<FabricPatch> Patches => patches;

    public IReadOnlyList<IView> Views => views;

    /// <summary>Adds the patch's view-models, then its services, unless a patch of its exact type is attached.</summary>
    public void AttachPatch(FabricPatch patch)
    {
        if (IndexOfType(patch.GetType()) >= 0)
        {
            return;
        }

        foreach (var vm in patch.viewModels)
        {
            Retailer.AddViewModel(vm);
        }

        foreach (var s in patch.services)
        {
            Retailer.AddService(s);
        }

        patches.Add(patch);
    }

    /// <summary>Disposes and drops the services and view-models of the attached patch of the same exact type.</summary>
    public void DettachPatch(FabricPatch patch)
    {
        int i = IndexOfType(patch.GetType());
        if (i < 0)
        {
            return;
        }

        foreach (var s in patch.services)
        {
            if (Retailer.HasService(s))
            {
                Retailer.RemoveService(s);
            }
        }

        foreach (var vm in patch.viewModels)
        {
            if (Retailer.HasViewModel(vm))
            {
                Retailer.RemoveViewModel(vm);
            }
        }

        patches.RemoveAt(i);
        patch.services.Clear();
        patch.viewModels.Clear();
    }

    public void BindView(IView view)
    {
        viewAdded?.Invoke(view);
        view.Initialize(Retailer);
        views.Add(view);
    }

    public void UnbindView(IView view) => views.Remove(view);

    public List<V> GetViews<V>()
    {
        var list = new List<V>();
        foreach (var v in views)
        {
            if (v is V typed)
            {
                list.Add(typed);
            }
        }

        return list;
    }

    /// <summary>Runs every running service once; services added meanwhile run in the same pass.</summary>
    public void Update()
    {
        var services = Retailer.Services;
        for (int i = 0; i < services.Count; i++)
        {
            var s = services[i];
            if (s.IsRunning)
            {
                s.Update();
            }
        }
    }

    public void OnApplicationFocus(bool focus)
    {
        foreach (var s in Retailer.Services)
        {
            s.IsRunning = focus;
        }
    }

    /// <summary>Detaches the patches from the last to the first, then disposes every bound view.</summary>
    public void Dispose()
    {
        for (int i = patches.Count - 1; i >= 0; i--)
        {
            DettachPatch(patches[i]);
        }

        patches.Clear();
        Retailer.Clear();
        var bound = views.ToArray();
        views.Clear();
        foreach (var v in bound)
        {
            v.Dispose();
        }
    }

    private int IndexOfType(Type t)
    {
        for (int i = 0; i < patches.Count; i++)
        {
            if (patches[i].GetType() == t)
            {
                return i;
            }
        }

        return -1;
    }
}
