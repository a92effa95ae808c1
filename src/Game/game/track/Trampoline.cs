using Runner.Engine;

/// <summary>Marker. A trampoline's jump trigger (or an ancestor): the jump bounces the runner and the trampoline.</summary>
public sealed class Trampoline : Component
{
}
