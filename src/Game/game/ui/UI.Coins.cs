using System.Numerics;
using Runner.Engine;

// The rolling coin counter and the flying coins.
public sealed partial class UI
{
    /// <summary>Restarts the rolling count from the number shown towards a new balance.</summary>
    private void RollCoinsTo(int balance)
    {
        setCurrentCoins ??= v => currentCoins = (int)v;
        coinsCounterTween = Tween.Renew(coinsCounterTween, currentCoins, balance, coinsCounterUpdateTime).QuadIn().OnUpdate(setCurrentCoins).Start(this);
        targetCoins = balance;

        // the counter's coin flashes at every change of the balance
        if (coinIcon is { } icon && icon.IsActiveAndEnabled)
        {
            icon.Flash(this);
        }
    }

    /// <summary>
    /// Flies a coin effect from screen point <paramref name="p"/> to the counter's coin and bursts
    /// there; the size of the effect grows with the number of coins. Display only: the caller
    /// changes the balance.
    /// </summary>
    public void AddCoins(int coins, Vector3 p)
    {
        int index = CoinEffectIndex(coins);
        if (index >= coinFXs.Count || coinFXs[index] is not { } template)
        {
            Log.Error($"HUD: no flying-coin effect {index} ({coinFXs.Count} configured)");
            return;
        }

        var flight = TakeFlight(index, template);
        flight.Fly(p, Child(UiPaths.CoinsCoin), coinTime);
    }

    /// <summary>A resting flight of effect <paramref name="index"/>, or a new one: flights are kept and flown again.</summary>
    private FlyingCoin TakeFlight(int index, SceneObject template)
    {
        foreach (var f in flights)
        {
            if (f.Index == index && !f.Busy && f.Copy.Exists())
            {
                return f;
            }
        }

        var flight = NewFlight(index, template);
        flights.Add(flight);
        return flight;
    }

    private FlyingCoin NewFlight(int index, SceneObject template) =>
        new(this, index, SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, Transform));

    /// <summary>Flights of each effect, and bursts, made with the HUD: coins picked up in quick succession fly at the same time.</summary>
    private const int FlightsReady = 6;

    /// <summary>
    /// Makes the flights and bursts that a run uses while the HUD is created, so that picking up
    /// coins in play copies no objects; a run that needs more still gets them, made then.
    /// </summary>
    private void PrepareFlights()
    {
        for (int index = 0; index < coinFXs.Count; index++)
        {
            if (coinFXs[index] is { } template)
            {
                for (int i = 0; i < FlightsReady; i++)
                {
                    flights.Add(NewFlight(index, template));
                }
            }
        }

        if (Child(UiPaths.CoinsCoinFx) is { } fx)
        {
            for (int i = 0; i < FlightsReady; i++)
            {
                bursts.Add(NewBurst(fx));
            }
        }
    }

    /// <summary>
    /// One flying coin: its copy of the effect, the tween that moves it and the callbacks, made
    /// once and reused for every later flight of the same effect, so that picking up coins
    /// allocates nothing once each size has flown.
    /// </summary>
    private sealed class FlyingCoin
    {
        private readonly UI ui;
        private readonly Action<float> move;
        private readonly Action land;
        private Tween? tween;
        private Vector3 from;
        private SceneObject? target;

        public FlyingCoin(UI ui, int index, SceneObject copy)
        {
            this.ui = ui;
            Index = index;
            Copy = copy;
            copy.SetActive(false);
            tween = new Tween(0, 1, ui.coinTime).Prepare(ui);
            move = v =>
            {
                if (Copy.Exists() && target.Exists())
                {
                    Copy.Transform.Position = Vector3.Lerp(from, target.Transform.Position, v);
                }
            };
            land = () =>
            {
                Busy = false;
                if (Copy.Exists())
                {
                    Copy.SetActive(false);
                }

                ui.Burst();
            };
        }

        public int Index { get; }

        public SceneObject Copy { get; }

        public bool Busy { get; private set; }

        public void Fly(Vector3 p, SceneObject? to, float seconds)
        {
            Busy = true;
            from = p;
            target = to;
            Copy.Transform.Position = p;
            Copy.Transform.SetAsLastSibling();
            Copy.SetActive(true);
            tween = Tween.Renew(tween, 0, 1, seconds).Linear().OnUpdate(move).OnFinished(land).Start(ui);
        }
    }

    /// <summary>Which of the four flying-coin effects a number of coins uses.</summary>
    public static int CoinEffectIndex(int coins) => coins > 5 ? 3 : coins > 3 ? 2 : coins > 1 ? 1 : 0;

    private void Burst()
    {
        if (Child(UiPaths.CoinsCoinFx) is not { } fx)
        {
            return;
        }

        // bursts are kept too: a finished one hides itself and plays again here
        var t = fx.Transform;
        SceneObject? copy = null;
        foreach (var b in bursts)
        {
            if (b.Exists() && !b.ActiveSelf)
            {
                copy = b;
                break;
            }
        }

        if (copy is null)
        {
            copy = NewBurst(fx);
            bursts.Add(copy);
        }
        else
        {
            copy.Transform.Position = t.Position;
            copy.Transform.Rotation = t.Rotation;
            copy.Transform.SetAsLastSibling();
        }

        copy.SetActive(true);
    }

    /// <summary>A resting copy of the landing burst <paramref name="fx"/>, hiding itself when done.</summary>
    private static SceneObject NewBurst(SceneObject fx)
    {
        var t = fx.Transform;
        var copy = SceneObject.Instantiate(fx, t.Position, t.Rotation, t.Parent);
        if (copy.GetComponent<UiBurst>() is { } burst)
        {
            burst.hideWhenDone = true;
            burst.Prepare();
        }

        return copy;
    }
}
