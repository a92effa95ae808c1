/*
 * Registers a new TradeCenter as a service when the fabric's collections are filled.
 */
using Orvane.Pattern;

namespace Orvane.Meta.Trade;

/// <summary>Contributes the trade centre.</summary>
[PatchOrder(10)]
public sealed class TradePatch : FabricPatch
{
    protected override void FillCollections() => services.Add(new TradeCenter());
}
