/*
 * Draws one collectible at random in proportion to its weight. Fill chooses the override by id and
 * calls RefreshCandidates, which rebuilds the candidate list, its weight sum and Best; RandomPick
 * then draws from that list without rebuilding it. CollectDelta counts the pick and refreshes
 * again, which is when ids remembered by RandomPick drop out. The list and weightSum must change
 * together, because the draw spans the sum of the listed weights.
 */
using Orvane.Events;
using Runner.Engine;

namespace Orvane.Meta.Collectibles;

/// <summary>
/// A weighted picker (rewards): candidates are the configured (id, weight) pairs less the ids
/// picked before (when picks are excluded) and those an override excludes; an override may also
/// force one collectible for a given show or pick count. With nothing to pick the collection goes to
/// the fallback.
/// </summary>
public sealed class WeightedRandomCollectible : RandomCollectible<WeightedRandomCollectibleConfig>
{
    private readonly List<int> pickedIds = [];
    private readonly List<int> excludedIds = [];
    private readonly List<(int Id, float Weight)> possibilities = [];
    private RandomCollectibleOverridesConfig? overrideData;
    private float weightSum;

    public WeightedRandomCollectible(WeightedRandomCollectibleProgress<WeightedRandomCollectibleConfig> progress)
        : base(progress)
    {
        progress.pickCount = 0;
        if (TimeManager.DailySessionCount <= 1) // the day's first session: the daily count starts again
        {
            progress.showCount = 0;
        }
    }

    private WeightedRandomCollectibleProgress<WeightedRandomCollectibleConfig> WeightedProgress =>
        (WeightedRandomCollectibleProgress<WeightedRandomCollectibleConfig>)progress;

    /// <summary>The candidate with the smallest weight; none without candidates.</summary>
    public ICollectible? Best { get; private set; }

    public float WeightSum => weightSum;

    public IReadOnlyList<(int Id, float Weight)> Candidates => possibilities;

    public override void Fill(IReadOnlyList<ICollectible> all, IReadOnlyList<RandomCollectibleOverridesConfig> overrides)
    {
        base.Fill(all, overrides);
        overrideData = null;
        foreach (var o in overrides)
        {
            // An override id of 0 in the configuration means none, so an override whose own id is
            // 0 is not matched.
            if (o.Id == Config.overrideId && Config.overrideId != 0)
            {
                overrideData = o;
                break;
            }
        }

        RefreshCandidates();
    }

    public void RefreshCandidates()
    {
        weightSum = 0;
        possibilities.Clear();
        Best = null;
        var p = WeightedProgress;
        // A forced id becomes the only candidate and bypasses the picked and excluded ids. Id 0
        // counts as forced; only a negative value means none.
        int forced = overrideData?.ForcedCollectible(p.showCount, p.pickCount) ?? -1;
        if (forced >= 0)
        {
            possibilities.Add((forced, 1f));
            weightSum = 1f;
            Best = Member(forced);
            return;
        }

        excludedIds.Clear();
        if (overrideData is not null)
        {
            excludedIds.AddRange(overrideData.ExclusionOverrides(p.showCount, p.pickCount));
        }

        var ids = Config.collectiblesIds;
        var weights = Config.weights;
        float smallest = float.PositiveInfinity;
        for (int i = 0; i < ids.Count && i < weights.Count; i++)
        {
            int id = ids[i];
            // The negated comparison also skips a NaN weight, which would otherwise turn weightSum
            // into NaN.
            if (pickedIds.Contains(id) || excludedIds.Contains(id) || !(weights[i] > 0f))
            {
                continue;
            }

            possibilities.Add((id, weights[i]));
            weightSum += weights[i];
            if (weights[i] < smallest)
            {
                smallest = weights[i];
                Best = Member(id);
            }
        }

        // Applies without candidates, and also when the lightest id has no member among the
        // collectibles.
        Best ??= Fallback;
    }

    public override ICollectible? RandomPick()
    {
        if (possibilities.Count == 0)
        {
            return null;
        }

        // With weights 1, 3 and 2 the sum is 6; a draw of 2.5 leaves 1.5 after the first and -1.5
        // after the second, so the second is reached.
        float r = Rng.Range(0f, weightSum);
        bool reached = false;
        foreach (var (id, weight) in possibilities)
        {
            r -= weight;
            if (!reached && r > 0f)
            {
                continue;
            }

            // From here each later candidate is tried in turn until one is not maxed out. Earlier
            // ones are not revisited, so the result can be null although the list has entries.
            reached = true;
            // Remembered before the maxed-out test, so a reached item that is passed over is
            // excluded at the next refresh too.
            if (Config.excludePickedElements && !pickedIds.Contains(id))
            {
                pickedIds.Add(id);
            }

            if (Member(id) is { IsMaxedOut: false } item)
            {
                return item;
            }
        }

        return null;
    }

    public override void CollectDelta(double delta, bool isSoftCollect)
    {
        if (Next is not null)
        {
            WeightedProgress.pickCount++;
        }

        base.CollectDelta(delta, isSoftCollect);
        // Must follow the count and the base call, so that the override is asked with the new pick
        // count.
        RefreshCandidates();
    }

    public void IncreaseShowCount() => WeightedProgress.showCount++;

    private ICollectible? Member(int id)
    {
        foreach (var c in Collectibles)
        {
            if (c.Id == id)
            {
                return c;
            }
        }

        return null;
    }
}
