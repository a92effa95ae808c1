using System.Numerics;
using Runner.Engine;

/// <summary>
/// Plays an element's own hidden effect as it goes: the effect object is lifted out of the element
/// to the root of its scene, where it stays in place and plays (a one-shot burst removes itself
/// when done). The element is destroyed anyway, so letting go of its effect looks the same as
/// playing a copy, and eating food or picking up coins makes no copy of any object.
/// </summary>
public static class DetachedBurst
{
    public static void Play(Transform fx) => Play(fx, fx.Position, fx.Rotation);

    /// <summary>Like <see cref="Play(Transform)"/>, placing the effect at <paramref name="position"/> and <paramref name="rotation"/>.</summary>
    public static void Play(Transform fx, Vector3 position, Quaternion rotation)
    {
        fx.SetParent(null, worldPositionStays: false);
        fx.LocalPosition = position;
        fx.LocalRotation = rotation;
        fx.SceneObject.SetActive(true);
    }
}
