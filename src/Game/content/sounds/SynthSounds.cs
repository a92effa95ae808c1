using Runner.Engine;
namespace Runner.Content.Sounds;

/// <summary>
/// The game's sounds, made by code so no sound files are needed: "pickup", "coin", "jump",
/// "splash", "break", "win", "lose", "click" and "music" (an eight-second loop at 120 beats per
/// minute). Each is built once, on first use, and shared.
/// </summary>
public static class SynthSounds
{
    public const string Pickup = "pickup";
    public const string Coin = "coin";
    public const string Jump = "jump";
    public const string Splash = "splash";
    public const string Break = "break";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Click = "click";
    public const string Music = "music";

    public static readonly IReadOnlyList<string> Names = [Pickup, Coin, Jump, Splash, Break, Win, Lose, Click, Music];

    private static readonly Dictionary<string, AudioClip> Built = new(StringComparer.Ordinal);

    /// <summary>The clip of a name, or null for a name that is not one of <see cref="Names"/>.</summary>
    public static AudioClip? Get(string name)
    {
        lock (Built)
        {
            if (Built.TryGetValue(name, out var clip))
            {
                return clip;
            }

            clip = Make(name);
            if (clip is not null)
            {
                Built[name] = clip;
            }

            return clip;
        }
    }

    /// <summary>Builds a clip anew (what <see cref="Get"/> caches).</summary>
    public static AudioClip? Make(string name) => name switch
    {
        Pickup => new Synth(0.18f)
            .Tone(0f, 0.08f, 660f, 880f, 0.6f, Synth.Wave.Triangle)
            .Tone(0.06f, 0.12f, 990f, 1320f, 0.6f, Synth.Wave.Triangle)
            .Build(Pickup),
        Coin => new Synth(0.32f)
            .Tone(0f, 0.07f, 988f, 988f, 0.5f, Synth.Wave.Square)
            .Tone(0.07f, 0.25f, 1319f, 1319f, 0.5f, Synth.Wave.Square)
            .Build(Coin, 0.6f),
        Jump => new Synth(0.28f)
            .Tone(0f, 0.28f, 260f, 720f, 0.7f, Synth.Wave.Square)
            .Build(Jump, 0.6f),
        Splash => new Synth(0.7f)
            .Noise(0f, 0.7f, 0.9f, 0.35f, 2.5f)
            .Noise(0.02f, 0.4f, 0.6f, 0.08f, 1.5f)
            .Tone(0f, 0.2f, 180f, 60f, 0.4f)
            .Build(Splash),
        Break => new Synth(0.55f)
            .Tone(0f, 0.18f, 140f, 45f, 0.9f)
            .Noise(0f, 0.3f, 0.8f, 0.6f, 3f)
            .Noise(0.08f, 0.2f, 0.5f, 0.9f, 4f)
            .Noise(0.17f, 0.25f, 0.4f, 0.7f, 4f)
            .Build(Break),
        Win => Arpeggio(Win, [523.25f, 659.25f, 783.99f, 1046.5f], 0.11f, 0.45f),
        Lose => Arpeggio(Lose, [392f, 349.23f, 311.13f, 261.63f], 0.18f, 0.5f, glide: 0.94f),
        Click => new Synth(0.03f)
            .Tone(0f, 0.012f, 2200f, 1400f, 0.8f, Synth.Wave.Square, attack: 0.0005f)
            .Noise(0f, 0.008f, 0.3f, 0.9f, 4f)
            .Build(Click, 0.5f),
        Music => MusicLoop(),
        _ => null,
    };

    private static AudioClip Arpeggio(string name, float[] notes, float step, float tail, float glide = 1f)
    {
        var s = new Synth(step * (notes.Length - 1) + tail);
        for (int i = 0; i < notes.Length; i++)
        {
            float length = i == notes.Length - 1 ? tail : step * 1.6f;
            s.Tone(i * step, length, notes[i], notes[i] * glide, 0.5f, Synth.Wave.Triangle);
            s.Tone(i * step, length, notes[i] * 2f, notes[i] * 2f * glide, 0.12f);
        }

        return s.Build(name);
    }

    /// <summary>
    /// Four bars of C, A minor, F and G: a bass on every beat, an arpeggio in eighths, a kick on
    /// beats one and three and a hi-hat on the off-beats. Every note ends inside the loop, so the
    /// end joins the start without a click.
    /// </summary>
    private static AudioClip MusicLoop()
    {
        const float beat = 0.5f;
        var s = new Synth(16 * beat);
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f],
            [220.00f, 261.63f, 329.63f],
            [174.61f, 220.00f, 261.63f],
            [196.00f, 246.94f, 293.66f],
        ];
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            for (int b = 0; b < 4; b++)
            {
                float t = (bar * 4 + b) * beat;
                s.Tone(t, beat * 0.9f, chord[0] / 4f, chord[0] / 4f, 0.45f, Synth.Wave.Triangle);
                if (b % 2 == 0)
                {
                    s.Tone(t, 0.2f, 110f, 40f, 0.6f);
                }

                s.Noise(t + beat / 2f, 0.05f, 0.12f, 0.95f, 6f);
                for (int e = 0; e < 2; e++)
                {
                    float note = chord[(b * 2 + e) % 3] * 2f;
                    s.Tone(t + e * beat / 2f, beat / 2f * 0.9f, note, note, 0.18f, Synth.Wave.Square);
                }
            }
        }

        return s.Build(Music, 0.7f);
    }
}
