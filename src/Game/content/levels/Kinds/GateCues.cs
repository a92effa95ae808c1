using System.Numerics;
using Runner.Engine;

using Runner.Content.Elements;

namespace Runner.Content.Levels.Kinds;

/// <summary>
/// Puts a <see cref="GateCue"/> beside every fitness gate of a built level (jumps, hurdles, walls,
/// monkey bars, bridges): a gauge on each side of the track, filled to the fitness asked for.
/// </summary>
internal static class GateCues
{
    public static void AddTo(Transform level)
    {
        foreach (var jump in level.SceneObject.GetComponentsInChildren<Jump>(includeInactive: true))
        {
            // a bridge's own cue stands at its start
            if (jump.Fitness > 0f && !InFinish(jump) && jump.GetComponentInParent<Bridge>(includeInactive: true) is null)
            {
                Add(level, jump.Transform, jump.Fitness);
            }
        }

        foreach (var bridge in level.SceneObject.GetComponentsInChildren<Bridge>(includeInactive: true))
        {
            if (bridge.fitness > 0f && !InFinish(bridge))
            {
                Add(level, bridge.Transform, bridge.fitness, new Vector3(0f, 0f, -BridgeTemplate.Length / 2f));
            }
        }
    }

    // the first finish has no gates; the second puts up its own cues as it lays its obstacles
    private static bool InFinish(Component c) =>
        c.GetComponentInParent<Finish>(includeInactive: true) is not null || c.GetComponentInParent<Finish2>(includeInactive: true) is not null;

    private static void Add(Transform level, Transform gate, float fitness, Vector3 at = default)
    {
        // the gauges stand on the track's surface, where the gate's piece or item was laid (a
        // gate's own object may hang above it, as the monkey bars' does)
        var laid = gate;
        while (laid.Parent is { } p && p.Parent is { } pp && pp != level)
        {
            laid = p;
        }

        var place = gate.Position + Vector3.Transform(at, gate.Rotation);
        GateCue.Build(gate, fitness, new Vector3(place.X, laid.Position.Y, place.Z), laid.Rotation, TrackLook.Width);
    }
}
