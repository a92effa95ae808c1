using Runner.Engine;

/// <summary>Marker. A hurdle's jump trigger (or an ancestor): the jump plays the hurdle animation.</summary>
public sealed class Hurdle : Component
{
}
