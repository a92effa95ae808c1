using System.Numerics;
using Runner.Engine;

// The rolling coin counter and the flying coins.
public sealed partial class UI
{
    /// <summary>Restarts the rolling count from the number shown towards a new balance.</summary>
    private void RollCoinsTo(int balance)
    {
        coinsCounterTween?.Stop();
        setCurrentCoins ??= v => currentCoins = (int)v;
        coinsCounterTween = new Tween(currentCoins, balance, coinsCounterUpdateTime).QuadIn().OnUpdate(setCurrentCoins).Start(this);
        targetCoins = balance;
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

        var target = Child("coins/coin");
        var copy = SceneObject.Instantiate(template, p, Quaternion.Identity, Transform);
        copy.SetActive(true);
        new Tween(0, 1, coinTime).Linear()
            .OnUpdate(v =>
            {
                if (copy.Exists() && target.Exists())
                {
                    copy.Transform.Position = Vector3.Lerp(p, target.Transform.Position, v);
                }
            })
            .OnFinished(() =>
            {
                if (copy.Exists())
                {
                    SceneObject.Destroy(copy);
                }

                Burst();
            })
            .Start(this);
    }

    /// <summary>Which of the four flying-coin effects a number of coins uses.</summary>
    public static int CoinEffectIndex(int coins) => coins > 5 ? 3 : coins > 3 ? 2 : coins > 1 ? 1 : 0;

    private void Burst()
    {
        if (Child("coins/coin/fx") is not { } fx)
        {
            return;
        }

        var t = fx.Transform;
        var copy = SceneObject.Instantiate(fx, t.Position, t.Rotation, t.Parent);
        copy.SetActive(true);
    }
}
