using Runner.Engine;

/// <summary>
/// Coins lying on the track: the runner that enters the trigger volume collects <see cref="coins"/>
/// (counted for the run and added to the balance, like the coins food carries) and the coin shows
/// its "appearance/fx" effect.
/// </summary>
public sealed class Coin : Component
{
    public int coins = 1;

    private bool taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || other.GetComponent<Bone>() is not null || other.GetComponentInParent<Avatar>(includeInactive: true) is not { } avatar)
        {
            return;
        }

        taken = true;
        TrackEvents.Raise(TrackEvent.CoinTaken);
        Game.Haptic(HapticTypes.LightImpact);
        if (Transform.Find("appearance/fx") is { } fx)
        {
            DetachedBurst.Play(fx);
        }

        SceneObject.Destroy(SceneObject);
        CoinLedger.Collect(avatar, coins);
        if (Game.Instance is { } game)
        {
            if (game.UI is { } ui && Camera.Main is { } cam)
            {
                ui.AddCoins(coins, cam.WorldToScreenPoint(Transform.Position));
            }
        }
    }
}
