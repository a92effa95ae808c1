using Runner.Engine;

/// <summary>Marker. A tightrope's collider: touching it puts the runner into balancing.</summary>
public sealed class Tightrope : Component
{
}
