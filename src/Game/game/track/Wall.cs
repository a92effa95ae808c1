using Runner.Engine;

/// <summary>Marker. A climbable wall's jump trigger (or an ancestor): the jump plays the climb animation.</summary>
public sealed class Wall : Component
{
}
