using Runner.Engine;

public sealed partial class Avatar
{
    /// <summary>
    /// 0 fat .. 1 fit. Writing clamps the value, eases the displayed value from the previous target
    /// to the new one, and fires the "Fat" animation on every decrease (also one below 0).
    /// </summary>
    public float Fitness
    {
        get => fitness;
        set
        {
            if (value < fitness)
            {
                ac?.Fattening();
            }

            value = MathX.Clamp01(value);
            if (value != fitness)
            {
                setInterpolatedFitness ??= v => fitnessInterpolatedValue = v;
                fitnessTween = Tween.Renew(fitnessTween, fitness, value, fitnessTweenTime)
                    .Get(fitnessTweenFunction)
                    .OnUpdate(setInterpolatedFitness)
                    .Start(this);
            }

            fitness = value;
        }
    }

    /// <summary>
    /// The one fitness test of the track's gates (jumps, monkey bars, bridges): the runner passes a
    /// gate of <paramref name="gate"/> when at least that fit, or whatever its fitness while fever runs.
    /// </summary>
    public bool PassesFitnessGate(float gate) => fitness >= gate || IsFeverActive;

    /// <summary>Blend-shape weight 0 (lower half of the range) for a displayed fitness.</summary>
    public static float BlendShape0(float f) => (1f - 2f * MathX.Clamp(f, 0f, 0.5f)) * 100f;

    /// <summary>Blend-shape weight 1 (upper half of the range) for a displayed fitness.</summary>
    public static float BlendShape1(float f) => (1f - 2f * MathX.Clamp(f - 0.5f, 0f, 0.5f)) * 100f;
}
