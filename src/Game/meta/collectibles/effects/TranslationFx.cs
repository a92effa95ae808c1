using System.Numerics;
using Runner.Engine;

namespace Orvane.Meta.Collectibles.Effects;

/// <summary>
/// One particle's move: linear in position and scale over <see cref="duration"/> seconds, ending
/// exactly at its end position and scale, then <see cref="over"/> runs once.
/// </summary>
public sealed class TranslationFx
{
    public float duration;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Vector3 startScale;
    public Vector3 endScale;
    public Transform? transform;

    /// <summary>Seconds run so far (the move's timer).</summary>
    public float timer;

    public Action<TranslationFx>? over;

    public bool IsOver { get; private set; }

    public TranslationFx(Transform particle, Vector3 to, Vector3 scaleTo, float seconds, Action<TranslationFx>? done)
    {
        transform = particle;
        startPosition = particle.Position;
        startScale = particle.LocalScale;
        endPosition = to;
        endScale = scaleTo;
        duration = MathF.Max(0, seconds);
        over = done;
    }

    /// <summary>Advances the move by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (IsOver)
        {
            return;
        }

        timer += dt;
        float t = duration <= 0 ? 1 : MathX.Clamp01(timer / duration);
        if (transform is { } tr && tr.SceneObject.Exists())
        {
            tr.Position = t >= 1 ? endPosition : Vector3.Lerp(startPosition, endPosition, t);
            tr.LocalScale = t >= 1 ? endScale : Vector3.Lerp(startScale, endScale, t);
        }

        if (t >= 1)
        {
            IsOver = true;
            over?.Invoke(this);
        }
    }
}
