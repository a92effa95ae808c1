using System.Numerics;
using Runner.Engine;

/// <summary>
/// The small animations the screens share, each a <see cref="Tween"/> ready to start: a punch
/// (a value that shakes around its start and settles back on it), a scale to a value and a fade
/// of a canvas group.
/// </summary>
public static class Punch
{
    /// <summary>
    /// The punch's offset at progress <paramref name="t"/> (0..1) as a fraction of its strength:
    /// <paramref name="vibrato"/> swings that die away, 0 at both ends. An elasticity of 1 swings
    /// as far back as forth; 0 only forth.
    /// </summary>
    public static float Curve(float t, int vibrato, float elasticity)
    {
        t = Math.Clamp(t, 0f, 1f);
        float swing = MathF.Sin(t * MathF.PI * Math.Max(1, vibrato));
        if (swing < 0f)
        {
            swing *= Math.Clamp(elasticity, 0f, 1f);
        }

        return swing * (1f - t);
    }

    /// <summary>Shakes <paramref name="target"/>'s local scale by <paramref name="punch"/> and returns it to where it was.</summary>
    public static Tween Scale(Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var start = target.LocalScale;
        return new Tween(0, 1, duration).Linear()
            .OnUpdate(v => target.LocalScale = start + (punch * Curve(v, vibrato, elasticity)))
            .OnFinished(() => target.LocalScale = start);
    }

    /// <summary>Scales <paramref name="target"/> from its scale now to <paramref name="to"/>.</summary>
    public static Tween ScaleTo(Transform target, Vector3 to, float duration)
    {
        var from = target.LocalScale;
        return new Tween(0, 1, duration).OnUpdate(v => target.LocalScale = Vector3.Lerp(from, to, v));
    }

    /// <summary>Fades <paramref name="group"/> from its alpha now to <paramref name="to"/>.</summary>
    public static Tween Fade(Runner.Engine.UI.CanvasGroup group, float to, float duration) =>
        new Tween(group.Alpha, to, duration).OnUpdate(v => group.Alpha = v);
}
