using Runner.Engine;

/// <summary>Marker. An obstacle body whose touch ends the run; a successful jump removes this marker.</summary>
public sealed class Obstacle : Component
{
}
