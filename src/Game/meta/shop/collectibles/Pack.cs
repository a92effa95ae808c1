/*
 * Pays out a pack's contents as the pack is collected. CollectDelta works out how much still fits,
 * then for each unit raises the pack's own amount through CollectPlain and calls PayOut. PayOut
 * takes ids and amounts from the configuration and sends each amount to the wallet or to the
 * matching member.
 */
namespace Orvane.Meta.Collectibles;

/// <summary>
/// A reward pack: each unit collected pays out every member's amount; coins (the main currency)
/// go to the game's wallet.
/// </summary>
public sealed class Pack(CollectibleProgress<PackConfig> progress) : AbstractCompositeCollectible<PackConfig>(progress)
{
    public IReadOnlyList<int> CollectiblesAmounts => Config.amounts;

    public override void CollectDelta(double delta, bool isSoftCollect)
    {
        if (IsMaxedOut || (!isSoftCollect && !CanCollect(delta)))
        {
            return;
        }

        // With 2 of 5 owned, a soft +10 gives 3, so three rounds. A negative delta never enters
        // the loop and leaves the amount unchanged.
        double toAdd = Math.Clamp(Amount + delta, 0, MaxAmount) - Amount;
        while (toAdd > 0 && !IsMaxedOut)
        {
            CollectPlain(1, true);
            toAdd -= 1;
            PayOut();
        }
    }

    private void PayOut()
    {
        var ids = Config.collectiblesIds;
        var amounts = Config.amounts;
        // The lists pair by index and the shorter one ends the payout: ids 3 and 7 with the single
        // amount 10 pay only id 3.
        for (int i = 0; i < ids.Count && i < amounts.Count; i++)
        {
            if (ids[i] == OrvaneShopAdapter.c_MAIN_CURRENCY_ID)
            {
                OrvaneShopAdapter.Instance?.Deposit(amounts[i]);
            }
            else if (i < Collectibles.Count && FindMember(ids[i]) is { } member)
            {
                member.CollectDelta(amounts[i], true);
            }
        }
    }

    private ICollectible? FindMember(int id)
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

    public override bool ShareTags(IReadOnlyList<int> tags)
    {
        // The members' tags decide, not the pack's own labels, so an empty pack shares none.
        foreach (var c in Collectibles)
        {
            if (c.ShareTags(tags))
            {
                return true;
            }
        }

        return false;
    }
}
