using Orvane.Data;

namespace Orvane.Meta.Trade;

/// <summary>
/// What one currency converts into: entry k is (<see cref="convertibleRef"/>[k], <see cref="conversionRate"/>[k]),
/// the target id and how much of the source one unit of the target costs.
/// </summary>
[Serializable]
public class TradeInfo : Config
{
    public int convertibleSourceId;
    public List<int> convertibleRef = [];
    public List<double> conversionRate = [];

    public int Count => convertibleRef.Count;

    /// <summary>Entry <paramref name="k"/>; outside the list (k, not a number).</summary>
    public (int Id, double Rate) this[int k] =>
        k >= 0 && k < convertibleRef.Count ? (convertibleRef[k], k < conversionRate.Count ? conversionRate[k] : double.NaN) : (k, double.NaN);

    public override IData Clone()
    {
        var c = (TradeInfo)base.Clone();
        c.convertibleRef = [.. convertibleRef];
        c.conversionRate = [.. conversionRate];
        return c;
    }
}
