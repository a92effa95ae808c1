using Runner.Engine;

namespace Runner.Content.Levels.Kinds;

/// <summary>
/// Jump curves as arcs: a parabola of a given height over a given time while moving forward at a
/// steady speed. The curves go on a little past the landing, dipping below the take-off height,
/// so that the runner surely touches the track it lands on (and the landing ends the jump).
/// </summary>
public static class JumpCurves
{
    /// <summary>How long the curves go on after the landing.</summary>
    public const float Overrun = 0.3f;

    public static Jump.Data Arc(float height, float duration, float forwardSpeed, bool cameraTrackHeight = false)
    {
        float slope = 4f * height / duration;
        var y = new AnimationCurve(
            new Keyframe(0f, 0f, slope, slope),
            new Keyframe(duration / 2f, height, 0f, 0f),
            new Keyframe(duration, 0f, -slope, -slope),
            new Keyframe(duration + Overrun, -slope * Overrun, -slope, -slope));
        var z = AnimationCurve.Linear(0f, 0f, duration + Overrun, forwardSpeed * (duration + Overrun));
        return new Jump.Data { y = y, z = z, cameraTrackHeight = cameraTrackHeight };
    }
}
