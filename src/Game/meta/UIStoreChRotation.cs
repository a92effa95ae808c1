using Runner.Engine;

/// <summary>Turns the shop's character preview about its own vertical axis.</summary>
public sealed class UIStoreChRotation : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotSpeed = 45f;

    protected override void OnUpdate() =>
        Transform.LocalRotation *= MathX.AngleAxis(rotSpeed * Time.DeltaTime, MathX.Up);
}
