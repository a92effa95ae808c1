namespace Orvane.Pattern;

/// <summary>Logic that runs every frame while the application has focus and depends on view-models.</summary>
public interface IService : IDisposable
{
    bool IsRunning { get; set; }

    void Initialize(FabricRetailer retailer);

    void Update();
}
