using Runner.Engine;

/// <summary>Partial: while enabled, touches stop at this object's canvas and do not reach the game; stands in until the canvas UI provides it.</summary>
public sealed class InputBlocker : Component
{
}
