using Runner.Engine;

/// <summary>
/// Monkey bars: a trigger volume along the bars and the solid colliders the runner hangs on. A runner
/// less fit than <see cref="fitness"/> drops off.
/// </summary>
public sealed partial class MonkeyBars : Component
{
    /// <summary>Fitness needed to hold on.</summary>
    public float fitness;
}
