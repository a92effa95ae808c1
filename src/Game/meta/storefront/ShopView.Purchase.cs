using Orvane.Meta.Collectibles;
using Runner.Engine;

namespace Orvane.Meta.Storefront;

// Buying: the roulette over the page's locked tiles, the collection itself, and the rewarded
// video that pays for one item.
public sealed partial class ShopView
{
    /// <summary>Seconds the roulette has run, or −1.</summary>
    [NotCopied]
    private float rouletteElapsed = -1;

    [NotCopied]
    private float rouletteTick;

    [NotCopied]
    private float rouletteSinceTick;

    /// <summary>The currency that pays for the purchase under way (−1: none): only its payment button converts.</summary>
    public int PaidWith { get; private set; } = -1;

    /// <summary>The rewarded-video currency: one unit per watched video buys one item.</summary>
    public int videoCurrencyId = 20;

    /// <summary>The coin button's click: buys one item of the page with the page's currency.</summary>
    public void PlayCollect()
    {
        if (!IsRouletteRunning && shop?.Page is { } page)
        {
            PaidWith = page.CurrencyId;
            StartCollect();
        }
    }

    /// <summary>Buys one item of the page, through the roulette when several are locked.</summary>
    private void StartCollect()
    {
        if (shop?.Page is not { } page || shopPurchaseData is not { } data || IsRouletteRunning)
        {
            return;
        }

        int available = subTagView?.AvailableTilesCount ?? 0;
        if (available == 0)
        {
            for (int i = 0; i < shop.Pages.Count; i++)
            {
                if (!shop.Pages[i].IsMaxedOut)
                {
                    scrollRect?.ChangePage(i, instant: false);
                    return;
                }
            }

            Log.Info("No more collectible to collect");
            return;
        }

        if (available == 1)
        {
            Collect();
            return;
        }

        rouletteElapsed = 0;
        rouletteSinceTick = 0;
        rouletteTick = MathF.Max(0.01f, data.tickRateCurve.Evaluate(0));
        EnableInteractivity(false);
        _ = page;
    }

    private void StepRoulette(float dt)
    {
        if (rouletteElapsed < 0 || shopPurchaseData is not { } data)
        {
            return;
        }

        rouletteElapsed += dt;
        rouletteSinceTick += dt;
        if (rouletteElapsed >= data.duration)
        {
            StopRoulette(collect: true);
            return;
        }

        if (rouletteSinceTick < rouletteTick)
        {
            return;
        }

        rouletteSinceTick = 0;
        float fraction = data.duration > 0 ? rouletteElapsed / data.duration : 1;
        rouletteTick = MathF.Max(0.01f, data.tickRateCurve.Evaluate(fraction));
        if (data.duration - rouletteElapsed <= rouletteTick)
        {
            subTagView?.SelectNewTile(shop?.Page?.Next);
        }
        else
        {
            subTagView?.SelectNewTile(null);
        }
    }

    private void StopRoulette(bool collect)
    {
        if (rouletteElapsed < 0)
        {
            return;
        }

        rouletteElapsed = -1;
        if (collect)
        {
            // the last highlight is always the item the purchase gives
            subTagView?.SelectNewTile(shop?.Page?.Next);
            Collect();
        }

        EnableInteractivity(true);
    }

    /// <summary>The purchase: the visible payment button converts, the page's last item is shown as collected.</summary>
    public void Collect()
    {
        if (shop?.Page is not { } page)
        {
            return;
        }

        double before = page.Amount;
        shop.CollectStart();
        PaidWith = -1;
        if (page.Amount <= before || page.Last is not { } last)
        {
            // the trade was refused (not enough to pay): nothing was bought, so nothing is counted
            Log.Warning($"Shop: the purchase on page '{page.Name}' was refused");
            return;
        }

        shop.CollectEnd(last);
        subTagView?.SetCollectibleAsCollected(last);
        if ((page.Last is null || page.Last.IsMaxedOut) && confetti is not null)
        {
            confetti.SetActive(false);
            confetti.SetActive(true);
        }
    }

    public void EnableInteractivity(bool on)
    {
        CanvasGroup.Interactable = on;
        if (scrollRect is not null)
        {
            scrollRect.m_Interactable = on;
        }
    }

    /// <summary>The video of the video payment button ended: a reward buys one item.</summary>
    public void OnRVInShopCompleted(bool success)
    {
        if (!success || shop?.Page is not { } page)
        {
            return;
        }

        if (collectibleViewModel?.FindWithConfigId(videoCurrencyId) is Collectible currency)
        {
            currency.ForceSet(1, notify: false);
        }

        shop.IncreaseRvWatchedCount();
        if (!IsRouletteRunning)
        {
            PaidWith = videoCurrencyId;
            StartCollect();
        }
    }

    public void OnRVCompleted(bool success)
    {
        if (success)
        {
            shop?.IncreaseRvWatchedCount();
        }
    }

    public void GiveManyCoins()
    {
        OrvaneShopAdapter.Instance?.Deposit(100000);
        Refresh(shop?.Category, shop?.Category);
    }

    public void Reset()
    {
        shop?.Reset();
        Refresh(shop?.Category, shop?.Category);
    }
}
