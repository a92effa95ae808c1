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
    /// The one test every fitness gate of the track makes (jumps, hurdles, walls, monkey bars,
    /// bridges and their cracks): fit enough when the fitness reaches the gate, or always in fever.
    /// </summary>
    public bool Clears(float gate)
    {
        if (fitness >= gate || IsFeverActive)
        {
            return true;
        }

        NoteFailedGate(gate);
        return false;
    }

    /// <summary>Blend-shape weight 0 (lower half of the range) for a displayed fitness.</summary>
    public static float BlendShape0(float f) => (1f - 2f * MathX.Clamp(f, 0f, 0.5f)) * 100f;

    /// <summary>Blend-shape weight 1 (upper half of the range) for a displayed fitness.</summary>
    public static float BlendShape1(float f) => (1f - 2f * MathX.Clamp(f - 0.5f, 0f, 0.5f)) * 100f;
}
