using Orvane.Meta.Collectibles;
using Orvane.Pattern;

namespace Orvane.Meta.Trade;

/// <summary>
/// Prices and purchases: what <c>amount</c> of one collectible costs in another, found through the
/// trade information (a direct rate, else the first path through other currencies), optionally
/// grown by a price function. The main currency is the game's coin balance, reached through the
/// shop adapter's wallet; every other currency is a collectible.
/// </summary>
public sealed class TradeCenter : Service<CollectibleViewModel>
{
    private readonly List<TradeInfo> infos = [];

    public IReadOnlyList<TradeInfo> Infos => infos;

    protected override void OnInitializationComplete()
    {
        infos.Clear();
        infos.AddRange(MetaRecords.Current.Configs<TradeInfo>());
    }

    /// <summary>The first trade information whose source is <paramref name="sourceId"/>, or none.</summary>
    public TradeInfo? InfoFor(int sourceId)
    {
        foreach (var i in infos)
        {
            if (i.convertibleSourceId == sourceId)
            {
                return i;
            }
        }

        return null;
    }

    /// <summary>What <paramref name="amount"/> of <paramref name="to"/> costs in <paramref name="from"/>; not a number when no trade leads there.</summary>
    public double ConversionFor(int from, int to, double amount, Func<double, float>? priceFunction = null)
    {
        var info = InfoFor(from);
        if (info is null)
        {
            return InfoFor(to) is null ? double.NaN : ConversionFor(to, from, 1.0 / amount, priceFunction);
        }

        double cost = DepthInFirst(info, amount, to, [from]);
        if (double.IsNaN(cost))
        {
            return cost;
        }

        return priceFunction is null ? cost : priceFunction(cost);
    }

    private double DepthInFirst(TradeInfo info, double cost, int targetId, HashSet<int> path)
    {
        for (int k = 0; k < info.Count; k++)
        {
            var (id, rate) = info[k];
            if (id == targetId)
            {
                return rate * cost;
            }
        }

        for (int k = 0; k < info.Count; k++)
        {
            var (id, _) = info[k];
            if (path.Contains(id) || InfoFor(id) is not { } deeper)
            {
                continue;
            }

            path.Add(id);
            double found = DepthInFirst(deeper, cost, targetId, path);
            path.Remove(id);
            if (!double.IsNaN(found))
            {
                return found;
            }
        }

        return double.NaN;
    }

    public bool CanAfford(int from, int to, double amount, Func<double, float>? priceFunction = null)
    {
        double cost = ConversionFor(from, to, amount, priceFunction);
        if (double.IsNaN(cost))
        {
            return false;
        }

        if (from == OrvaneShopAdapter.c_MAIN_CURRENCY_ID)
        {
            return OrvaneShopAdapter.Instance is { } wallet && cost <= wallet.CurrentAmount();
        }

        return viewModel?.CanAfford(from, -cost) ?? false;
    }

    /// <summary>A purchase: pays the cost in <paramref name="from"/> and collects <paramref name="amount"/> of <paramref name="to"/>. False when it cannot be paid.</summary>
    public bool Convert(int from, int to, double amount, Func<double, float>? priceFunction = null)
    {
        double cost = ConversionFor(from, to, amount, priceFunction);
        if (double.IsNaN(cost) || viewModel is null || !CanTake(viewModel.FindWithConfigId(to)))
        {
            return false;
        }

        if (from == OrvaneShopAdapter.c_MAIN_CURRENCY_ID)
        {
            if (OrvaneShopAdapter.Instance is not { } wallet || !wallet.Withdraw(ToCoins(cost)))
            {
                return false;
            }
        }
        else if (viewModel.CanAfford(from, -cost))
        {
            viewModel.Collect(from, -cost);
        }
        else
        {
            return false;
        }

        // the coins are the wallet's alone: no collectible keeps an amount of the main currency
        viewModel.Collect(to, amount);
        return true;
    }

    /// <summary>Whether a purchase would give something: a maxed-out item, or a maxed-out picker without a fallback, would take the price for nothing.</summary>
    private static bool CanTake(ICollectible? target) =>
        target is not null && (!target.IsMaxedOut || target is IRandomCollectible { Fallback: not null });

    /// <summary>A coin price: the cost truncated to whole coins, never negative.</summary>
    private static int ToCoins(double cost) => cost <= 0 ? 0 : cost >= int.MaxValue ? int.MaxValue : (int)cost;

    protected override void DisposeManaged()
    {
        base.DisposeManaged();
        infos.Clear();
    }

    protected override void DisposeUnmanaged()
    {
    }
}
