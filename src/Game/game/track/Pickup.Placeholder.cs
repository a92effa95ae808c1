using Runner.Engine;

/// <summary>Placeholder of the food pickup, so that the first finish can thin out its food; the pickups supply the real one.</summary>
public sealed partial class Pickup : Component
{
}
