namespace Orvane.Pattern;

/// <summary>A scene component that shows view-models and reacts to them.</summary>
public interface IView : IDisposable
{
    Visibility Visibility { get; }

    void Initialize(FabricRetailer retailer);

    void SetVisibility(bool show);
}
