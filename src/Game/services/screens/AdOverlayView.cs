using Runner.Engine;

namespace Orvane;

/// <summary>
/// The visible part of the advert overlay: the canvas UI puts a derived component on the overlay's
/// object to draw the full-screen advert with its countdown and a skip button that calls
/// <see cref="Advert.Skip"/>. Without such a view (or without a window) adverts end by the
/// configured <see cref="AdOutcome"/>.
/// </summary>
public abstract class AdOverlayView : Component
{
    public abstract void Show(Advert advert);

    /// <summary>Called every frame while the advert shows.</summary>
    public virtual void Countdown(Advert advert)
    {
    }

    public abstract void Hide(Advert advert);
}
