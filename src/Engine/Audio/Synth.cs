namespace Runner.Engine;

/// <summary>
/// A small additive synthesiser writing into a float buffer: tones with pitch sweeps and
/// attack/decay envelopes, filtered noise bursts. Deterministic (its noise has a fixed seed), so the
/// same code always makes the same sound.
/// </summary>
public sealed class Synth(float seconds, int sampleRate = Synth.Rate)
{
    public const int Rate = 44100;

    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    private readonly float[] buffer = new float[(int)MathF.Round(seconds * sampleRate)];
    private uint noise = 0x9E3779B9u;

    public int SampleRate { get; } = sampleRate;

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="duration"/> seconds whose pitch moves
    /// exponentially from f0 to f1; linear attack, exponential decay to silence at the end.
    /// </summary>
    public Synth Tone(float start, float duration, float f0, float f1, float amplitude, Wave wave = Wave.Sine, float attack = 0.005f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            float t = i / (float)n;
            float f = f0 * MathF.Pow(f1 / f0, t);
            phase += f / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(MathF.Tau * p),
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Wave.Square => (p < 0.5f ? 1f : -1f) * 0.6f,
                _ => (2f * p - 1f) * 0.7f,
            };
            float time = i / (float)SampleRate;
            float env = MathX.Clamp01(time / attack) * MathF.Pow(1f - t, 2f);
            buffer[s0 + i] += v * amplitude * env;
        }

        return this;
    }

    /// <summary>White noise through a one-pole low-pass (0..1: how much of the new sample passes), decaying.</summary>
    public Synth Noise(float start, float duration, float amplitude, float lowPass, float decay = 2f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        float y = 0f;
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = noise / (float)uint.MaxValue * 2f - 1f;
            y += (white - y) * lowPass;
            float t = i / (float)n;
            float env = MathX.Clamp01(i / (0.002f * SampleRate)) * MathF.Pow(1f - t, decay);
            buffer[s0 + i] += y * amplitude * env;
        }

        return this;
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/> and makes the clip.</summary>
    public AudioClip Build(string name, float peak = 0.8f)
    {
        float max = 0f;
        foreach (float v in buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }

        return AudioClip.FromFloats(name, buffer, SampleRate);
    }
}
