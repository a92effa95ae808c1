using System.Numerics;
using Runner.Engine;

/// <summary>The downward ray casts the obstacles use to tell ground from a pit.</summary>
public static class TrackProbe
{
    /// <summary>Every layer but the avatar's own ("avatar" and "ragdoll").</summary>
    public static int AllButAvatar => Physics.Layers.AllExcept("avatar", "ragdoll");

    /// <summary>Only walkable ground ("track" and "bridge").</summary>
    public static int Ground => Physics.Layers.GetMask("track", "bridge");

    /// <summary>Whether anything solid lies straight below <paramref name="origin"/> (trigger volumes ignored).</summary>
    public static bool AnythingBelow(Vector3 origin, int layerMask) =>
        Physics.Raycast(origin, MathX.Down, float.PositiveInfinity, layerMask, hitTriggers: false);
}
