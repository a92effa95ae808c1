using Runner.Engine;

namespace Orvane.Meta.Collectibles.Effects;

/// <summary>What a flight lands on: a counter's icon, and the amount it adds there as particles arrive.</summary>
public interface IAmountCounter
{
    Transform? Root { get; }

    /// <summary>Particles flown per unit collected.</summary>
    float FxAmountRatio { get; }

    void RefreshAmount(double delta);

    /// <summary>A flight towards the counter takes off (<paramref name="on"/>) or has landed.</summary>
    void Flying(bool on);
}
