using Runner.Engine;

namespace Runner.Content.Sounds;

/// <summary>
/// The two sounds the engine's set lacks, made the same way (no sound files): "yuck", a falling
/// buzz for bad food, and "checkpoint", a rising two-note chime. Built once and shared.
/// </summary>
public static class ExtraSounds
{
    public const string Yuck = "yuck";
    public const string Checkpoint = "checkpoint";

    private const int Rate = 44100;

    private static AudioClip? yuck;
    private static AudioClip? checkpoint;

    public static AudioClip YuckClip => yuck ??= Build(Yuck, [(0f, 0.22f, 420f, 170f, true)]);

    public static AudioClip CheckpointClip => checkpoint ??= Build(Checkpoint, [(0f, 0.14f, 784f, 784f, false), (0.11f, 0.3f, 1175f, 1175f, false)]);

    /// <summary>Notes (start, length, start and end pitch, square or sine) mixed into one clip with a short attack and a decay.</summary>
    private static AudioClip Build(string name, (float Start, float Length, float F0, float F1, bool Square)[] notes)
    {
        float seconds = 0f;
        foreach (var n in notes)
        {
            seconds = MathF.Max(seconds, n.Start + n.Length);
        }

        var mix = new float[(int)(seconds * Rate) + 1];
        foreach (var n in notes)
        {
            int from = (int)(n.Start * Rate);
            int count = (int)(n.Length * Rate);
            double phase = 0;
            for (int i = 0; i < count && from + i < mix.Length; i++)
            {
                float t = i / (float)Rate;
                float k = t / n.Length;
                double f = n.F0 * Math.Pow(n.F1 / n.F0, k);
                phase += f / Rate;
                float wave = n.Square ? (phase % 1.0 < 0.5 ? 1f : -1f) : MathF.Sin((float)(phase * 2.0 * Math.PI));
                float envelope = MathF.Min(1f, t / 0.004f) * MathF.Exp(-4f * k);
                mix[from + i] += 0.35f * wave * envelope;
            }
        }

        var samples = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
        {
            samples[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
        }

        return new AudioClip(name, samples, Rate);
    }
}
