namespace Orvane.Pattern;

/// <summary>The one <see cref="Fabric"/> of the program, made when first used.</summary>
public static class FabricFacade
{
    private static Fabric? fabric;

    public static Fabric Fabric => fabric ??= new Fabric();

    public static FabricRetailer Retailer => Fabric.Retailer;

    public static void AttachPatch(FabricPatch patch) => Fabric.AttachPatch(patch);

    public static void DettachPatch(FabricPatch patch) => Fabric.DettachPatch(patch);

    public static void BindView(IView view) => Fabric.BindView(view);

    public static void UnbindView(IView view) => fabric?.UnbindView(view);

    public static List<V> GetViews<V>() => Fabric.GetViews<V>();

    public static void Update() => fabric?.Update();

    public static void OnApplicationFocus(bool focus) => fabric?.OnApplicationFocus(focus);

    /// <summary>Tears the fabric down; the next use makes a new one.</summary>
    public static void Dispose()
    {
        var f = fabric;
        fabric = null;
        f?.Dispose();
    }
}
