/*
 * Holds mono samples with their rate and derives the playing time from the two. Float input is
 * converted to PCM by FromFloats and then passes through the constructor, so one rate check covers
 * both ways in. EncodeWav writes the same samples behind a 44-byte header into a new array on each
 * call, leaving the clip unchanged.
 */
using System.Buffers.Binary;

namespace Runner.Engine;

/// <summary>A sound as 16-bit PCM samples (mono), made by code or loaded; shared by every source that plays it.</summary>
public sealed class AudioClip
{
    private readonly short[] samples;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        // Length divides by the rate, so zero or less is refused here.
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Audio clip '{name}' needs a positive sample rate");
        }

        Name = name;
        // The array is kept, not copied: later writes to it by the caller change the clip.
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels => 1;

    public ReadOnlySpan<short> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>Seconds the clip lasts.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>A clip from float samples in -1..1 (values beyond are clipped).</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float v = samples[i];
            // NaN becomes silence.
            v = float.IsNaN(v) ? 0f : MathX.Clamp(v, -1f, 1f);
            // Scaling by 32767 keeps both ends in range: 1 gives 32767, -1 gives -32767, and
            // -32768 is not produced.
            pcm[i] = (short)MathF.Round(v * short.MaxValue);
        }

        return new AudioClip(name, pcm, sampleRate);
    }

    /// <summary>The clip as the bytes of a RIFF/WAVE file (PCM, 16-bit, mono).</summary>
    public byte[] EncodeWav()
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        // Bytes per second: one channel of 2 bytes per sample.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Two bytes per sample after the header, so sample 3 starts at byte 50.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        }

        return b;
    }

    public override string ToString() => $"audio clip '{Name}' ({Length:0.###} s)";
}
