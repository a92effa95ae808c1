using System.Numerics;
using Runner.Engine;

/// <summary>
/// Makes its object breathe in scale, in real time, so that a button invites a tap: from its
/// scale at creation up to <see cref="MaxScale"/> times that and back, one breath every
/// 2π / <see cref="PulseSpeed"/> seconds. <see cref="Remove"/> fades the effect out over
/// <see cref="FadeOutTime"/> and then removes the component; disabling it restores the scale.
/// </summary>
public sealed class UIPulse : Component
{
    public float MaxScale = 1.05f;

    /// <summary>Radians per second.</summary>
    public float PulseSpeed = 7f;

    /// <summary>Seconds of the fade-out after <see cref="Remove"/>.</summary>
    public float FadeOutTime = 0.1f;

    [NotCopied]
    private Vector3 DefaultScale;

    [NotCopied]
    private float timeCounter;

    [NotCopied]
    public bool ToBeRemoved;

    /// <summary>Progress of the fade-out, 0..1.</summary>
    [NotCopied]
    public float FadeOut;

    public Vector3 Default => DefaultScale;

    protected override void OnCreate()
    {
        DefaultScale = Transform.LocalScale;
        ToBeRemoved = false;
        timeCounter = 0;
    }

    protected override void OnLateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        timeCounter += dt;
        float a = MathF.Sin((timeCounter * PulseSpeed) - (MathF.PI / 2));
        var scale = Vector3.Lerp(DefaultScale, DefaultScale * MaxScale, (a * 0.5f) + 0.5f);
        if (ToBeRemoved)
        {
            FadeOut += dt / FadeOutTime;
            if (FadeOut > 1)
            {
                Transform.LocalScale = DefaultScale;
                SceneObject.Destroy(this);
                return;
            }

            scale = Vector3.Lerp(scale, DefaultScale, FadeOut);
        }

        Transform.LocalScale = scale;
    }

    protected override void OnDisable() => Transform.LocalScale = DefaultScale;

    /// <summary>Fades the pulse out; the component removes itself when the fade ends (the object stays).</summary>
    public void Remove() => ToBeRemoved = true;
}
