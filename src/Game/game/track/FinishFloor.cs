using Runner.Engine;

/// <summary>A floor tile of a finish: reaching it raises the run's coin multiplier to its own.</summary>
public sealed class FinishFloor : Component
{
    /// <summary>The coin multiplier this tile gives.</summary>
    public int multiplier = 1;

    /// <summary>The multiplier as the floor shows it ("x3"), made once.</summary>
    public string label = "";

    /// <summary>Where on the tile (local) the label stands.</summary>
    public System.Numerics.Vector3 labelAt;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.GetComponentInParent<Avatar>() is not { } a)
        {
            return;
        }

        if (a.CoinMultiplier < multiplier && a.CurrentState != Avatar.State.Loss)
        {
            a.CoinMultiplier = multiplier;
        }
    }
}
