using System.Numerics;
using Runner.Engine;

/// <summary>The downward ray casts the obstacles use to tell ground from a pit.</summary>
public static class TrackProbe
{
    /// <summary>Whether anything solid on the masked layers lies straight below <paramref name="origin"/> (trigger volumes ignored).</summary>
    public static bool AnythingBelow(Vector3 origin, int layerMask) =>
        Physics.Raycast(origin, MathX.Down, float.PositiveInfinity, layerMask, hitTriggers: false);
}
