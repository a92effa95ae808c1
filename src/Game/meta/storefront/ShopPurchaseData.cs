using Runner.Engine;

namespace Orvane.Meta.Storefront;

/// <summary>Timing of the purchase roulette: how long it runs and, over its course, the time between two highlights.</summary>
public sealed class ShopPurchaseData
{
    public int ease;

    /// <summary>Seconds between highlights against the share of the roulette run (0..1): quick at first, slowing down.</summary>
    public AnimationCurve tickRateCurve = AnimationCurve.EaseIn(0, 0.06f, 1, 0.32f);

    /// <summary>Seconds of the whole roulette.</summary>
    public float duration = 2.2f;
}
