/*
 * Measures the raw 16-bit samples of each synthesised clip for length, loudness, a quiet end and
 * repeatability.
 */
using Runner.Content.Sounds;

namespace Runner.GameTests.Content;

public sealed class SynthSoundsTests
{
    /// <summary>
    /// Rows are name, shortest and longest length in seconds; equal bounds hold the music to
    /// exactly 8 s.
    /// </summary>
    public static TheoryData<string, float, float> ClipLengths => new()
    {
        { SynthSounds.Pickup, 0.1f, 0.4f },
        { SynthSounds.Coin, 0.1f, 0.5f },
        { SynthSounds.Jump, 0.1f, 0.5f },
        { SynthSounds.Splash, 0.3f, 1.2f },
        { SynthSounds.Break, 0.2f, 1f },
        { SynthSounds.Win, 0.4f, 1.5f },
        { SynthSounds.Lose, 0.4f, 1.5f },
        { SynthSounds.Click, 0.01f, 0.1f },
        { SynthSounds.Music, 8f, 8f },
    };

    [Theory]
    [MemberData(nameof(ClipLengths))]
    public void SynthesisedClipsAreAudibleAndClean(string name, float minSeconds, float maxSeconds)
    {
        var clip = SynthSounds.Get(name)!;
        // Get must hand out one shared clip, while Make below is compared by content.
        Assert.Same(clip, SynthSounds.Get(name));
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var samples = clip.Samples;
        int peak = 0;
        double energy = 0;
        foreach (short v in samples)
        {
            // Widened to int first, since Math.Abs of the short -32768 would throw; as an int it
            // gives 32768 and fails the peak range.
            peak = Math.Max(peak, Math.Abs((int)v));
            energy += (double)v * v;
        }

        Assert.InRange(peak, short.MaxValue / 3, short.MaxValue - 1); // loud enough, never clipped
        // The root mean square must pass about 983, so one loud spike in a silent clip is not
        // enough.
        Assert.True(Math.Sqrt(energy / samples.Length) > short.MaxValue * 0.03, "mostly silence");
        Assert.InRange(Math.Abs((int)samples[^1]), 0, short.MaxValue / 50); // ends quietly: no click, a clean loop
        Assert.Equal(samples.ToArray(), SynthSounds.Make(name)!.Samples.ToArray()); // the same every time
    }

    [Fact]
    public void AnUnknownNameHasNoClip() => Assert.Null(SynthSounds.Get("nothing"));
}
