/*
 * Checks the mixer's decibel arithmetic, the playback state of sources, the calls AudioSystem
 * makes on a device, and WAV encoding. Most tests create a Runtime, build a source on its own
 * mixer with Source, then step the runtime and look at the result. Where device calls matter, a
 * RecordingDevice is installed before the first Play and its call list is compared in order. Log
 * is shared state, so tests that count log lines clear it after the runtime has started.
 */
namespace Runner.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>Records what the engine asks of a sound device; can be told to fail.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Calls = [];
        public readonly Dictionary<int, float> Volumes = [];
        public bool FailOnPlay;
        public bool Disposed;
        /// <summary>
        /// Building the call strings allocates, so the garbage test sets this to keep Play and Stop
        /// from adding their own bytes to the measurement.
        /// </summary>
        public bool Quiet;
        private int next;

        /// <summary>
        /// Voice numbers count up from 0 and are not reused after a close, so the call list shows
        /// which voice each later call was meant for.
        /// </summary>
        public int OpenVoice(AudioClip clip, bool loop)
        {
            Calls.Add($"open {clip.Name}{(loop ? " loop" : "")}");
            return next++;
        }

        public void Play(int voice)
        {
            // Throws before anything is recorded, so a failed play leaves no "play" entry.
            if (FailOnPlay)
            {
                throw new InvalidOperationException("device gone");
            }

            if (!Quiet)
            {
                Calls.Add($"play {voice}");
            }
        }

        public void Stop(int voice)
        {
            if (!Quiet)
            {
                Calls.Add($"stop {voice}");
            }
        }

        public void SetVolume(int voice, float gain) => Volumes[voice] = gain;

        public void Pause(int voice) => Calls.Add($"pause {voice}");

        public void Resume(int voice) => Calls.Add($"resume {voice}");

        public void CloseVoice(int voice) => Calls.Add($"close {voice}");

        public void Update()
        {
        }

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Amplitude decibels are 20 * log10(linear): 0.5 gives -6.0206 and 0.1 gives -20. Both
    /// directions are held to three decimals.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(2f, 6.0206f)]
    public void DecibelConversion(float linear, float decibels)
    {
        Assert.Equal(decibels, AudioMixer.LinearToDecibels(linear), 3);
        Assert.Equal(linear, AudioMixer.DecibelsToLinear(decibels), 3);
    }

    [Fact]
    public void MixerExposesGroupVolumesInDecibels()
    {
        using var rt = new Runtime();
        Log.Clear();
        var m = AudioMixer.CreateDefault();
        Assert.Equal(["masterVolume", "musicVolume", "effectsVolume"], m.ExposedParameters.ToArray());
        foreach (var name in m.ExposedParameters)
        {
            Assert.True(m.GetFloat(name, out float db));
            Assert.Equal(0f, db);
        }

        Assert.True(m.SetFloat("musicVolume", AudioMixer.LinearToDecibels(0.5f)));
        Assert.True(m.GetFloat("musicVolume", out float music));
        Assert.Equal(-6.02f, music, 2);
        Assert.Equal(0.5f, m.Music!.EffectiveGain, 4);

        // the master scales every group under it; muting is the minimum, which is silence
        Assert.True(m.SetFloat("masterVolume", -80f));
        // By the formula -80 dB would still be a gain of 0.0001; the exact zero asserted here
        // needs the minimum to be treated as silence.
        Assert.Equal(0f, m.Music.EffectiveGain);
        Assert.Equal(0f, m.Effects!.EffectiveGain);
        Assert.True(m.SetFloat("masterVolume", 0f));
        Assert.Equal(1f, m.Effects.EffectiveGain);

        // out-of-range values are held to the range; a zero volume (minus infinity) is silence
        Assert.True(m.SetFloat("effectsVolume", AudioMixer.LinearToDecibels(0f)));
        Assert.True(m.GetFloat("effectsVolume", out float fx));
        Assert.Equal(AudioMixer.MinDecibels, fx);
        Assert.True(m.SetFloat("effectsVolume", 1000f));
        Assert.True(m.GetFloat("effectsVolume", out fx));
        Assert.Equal(AudioMixer.MaxDecibels, fx);

        // NaN cannot be held to a range, so it is refused and the earlier value, the maximum, must
        // survive.
        Assert.False(m.SetFloat("effectsVolume", float.NaN));
        Assert.True(m.GetFloat("effectsVolume", out fx));
        Assert.Equal(AudioMixer.MaxDecibels, fx);
        Assert.False(m.SetFloat("voiceVolume", 0f));
        Assert.False(m.GetFloat("voiceVolume", out _));
        // Counts warnings since Log.Clear at the top, so a new warning from any mixer call in this
        // test changes the number.
        Assert.Equal(2, Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    // short synthesised clips of set lengths: a "click" shorter than a tenth of a second, a "coin"
    // longer than a fifth, a "music" loop of two seconds
    private static AudioClip TestClip(string name) => new Synth(name switch
    {
        "click" => 0.05f,
        "music" => 2f,
        "win" or "lose" => 0.6f,
        _ => 0.3f,
    }).Tone(0f, 0.04f, 440f, 660f, 0.6f).Build(name);

    /// <summary>
    /// Each call makes a separate mixer, so two sources in one test do not share volumes. Even
    /// "music" is routed to the Effects group. The object is named after the clip, and a name
    /// TestClip does not list, such as "jump", gets 0.3 seconds.
    /// </summary>
    private static (AudioSource Source, AudioMixer Mixer) Source(string clip, bool loop = false)
    {
        var mixer = AudioMixer.CreateDefault();
        var o = new SceneObject(clip);
        var s = o.AddComponent<AudioSource>();
        s.Clip = TestClip(clip);
        s.Loop = loop;
        s.Group = mixer.Effects;
        return (s, mixer);
    }

    [Fact]
    public void HeadlessSourcesKeepTheirStateSilently()
    {
        using var rt = new Runtime();
        var (coin, _) = Source("coin");
        Assert.Null(rt.GetSystem<AudioSystem>()); // nothing is created before a sound plays
        coin.Play();
        Assert.True(coin.IsPlaying);
        Assert.Null(rt.GetSystem<AudioSystem>()!.Device);
        Time.TimeScale = 0f; // sounds run on real time
        // Twelve frames come to about 0.2 seconds, short of the 0.3-second clip, so the coin must
        // still be playing although game time stands still.
        rt.StepFrames(12);
        Assert.True(coin.IsPlaying);
        Assert.InRange(coin.Time, 0.19f, 0.22f);
        coin.Play(); // again: from the start
        Assert.Equal(0f, coin.Time);
        Time.TimeScale = 1f;
        rt.StepSeconds(coin.Clip!.Length + 0.05f);
        Assert.False(coin.IsPlaying);

        var (music, _) = Source("music", loop: true);
        music.Play();
        // Three seconds of a two-second loop: the position has to wrap to about 1 instead of
        // running past the clip's length.
        rt.StepSeconds(music.Clip!.Length * 1.5f);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 0f, music.Clip.Length);
        music.Stop();
        Assert.False(music.IsPlaying);

        // a disabled source does not play, and disabling a playing one stops it
        music.Play();
        music.Enabled = false;
        Assert.False(music.IsPlaying);
        // Cleared here so that the warning found below can only come from the Play on the disabled
        // source.
        Log.Clear();
        music.Play();
        Assert.False(music.IsPlaying);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("not enabled"));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void DeviceGetsVoicesAtTheMixedGain()
    {
        using var rt = new Runtime();
        var device = new RecordingDevice();
        // RequireSystem creates the system ahead of the first sound, so the recorder is in place
        // when the source opens its voice.
        rt.RequireSystem<AudioSystem>().UseDevice(device);
        var (s, mixer) = Source("jump");
        s.Volume = 0.5f;
        s.Play();
        Assert.Equal(["open jump", "play 0"], device.Calls);
        Assert.Equal(0.5f, device.Volumes[0], 4);

        // The gains multiply: source volume 0.5 times master 0.5 is 0.25. The step is what carries
        // the new value to the voice.
        mixer.SetFloat("masterVolume", AudioMixer.LinearToDecibels(0.5f));
        rt.Step();
        Assert.Equal(0.25f, device.Volumes[0], 3); // a mixer change reaches a playing voice

        s.Play(); // the voice is reused
        device.Quiet = true;
        // The voice is already open and its volume entry exists, so the hundred rounds measure
        // only the steady cost of Stop and Play. The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            s.Stop();
            s.Play();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before); // sounds of game events cost no garbage
        device.Quiet = false;
        s.Loop = true;
        s.Play(); // looping needs another kind of voice
        SceneObject.Destroy(s.SceneObject);
        rt.Step();
        // Voice 0 is closed while still playing, with no stop before it, so a device must accept
        // that. Looping is fixed when a voice opens, hence the new voice 1. The quiet rounds leave
        // no entries.
        Assert.Equal(["open jump", "play 0", "play 0", "close 0", "open jump loop", "play 1", "stop 1", "close 1"], device.Calls);
        Assert.Equal(0, rt.GetSystem<AudioSystem>()!.PlayingCount);
    }

    [Fact]
    public void PausedSoundsAreHeldWhereTheyStandAndGoOnFromThere()
    {
        using var rt = new Runtime();
        var device = new RecordingDevice();
        var audio = rt.RequireSystem<AudioSystem>();
        audio.UseDevice(device);
        var (music, _) = Source("music", loop: true);
        music.Play();
        rt.StepFrames(6);
        // About 0.1 seconds in. The six frames after the pause bring it to about 0.2, far from the
        // two-second wrap, so a later position must be a larger number.
        float at = music.Time;

        audio.Paused = true;
        rt.StepFrames(30);
        Assert.Equal(at, music.Time);
        Assert.True(music.IsPlaying);
        var (coin, _) = Source("coin");
        coin.Play(); // a sound started while paused waits held too

        audio.Paused = false;
        rt.StepFrames(6);
        Assert.True(music.Time > at);
        // The coin's voice is opened and started before it is paused, so that resuming is enough
        // to let it sound. Both voices resume in the order they were opened.
        Assert.Equal(["open music loop", "play 0", "pause 0", "open coin", "play 1", "pause 1", "resume 0", "resume 1"], device.Calls);
    }

    [Fact]
    public void AFailingDeviceIsDroppedAndPlaybackGoesOnSilently()
    {
        using var rt = new Runtime();
        Log.Clear();
        var device = new RecordingDevice { FailOnPlay = true };
        var system = rt.RequireSystem<AudioSystem>();
        system.UseDevice(device);
        var (s, _) = Source("click");
        s.Play();
        // The source keeps its own playing state, so losing the device does not end the sound; the
        // 0.05-second click runs out within the 0.1 seconds stepped below.
        Assert.True(s.IsPlaying);
        Assert.True(device.Disposed);
        Assert.Null(system.Device);
        Assert.Single(Log.Errors, e => e.Contains("Audio device failed"));
        rt.StepSeconds(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void TheDeviceFactoryIsAskedOnceAndMayFail()
    {
        // The factory is static, so it is put back in the finally block; otherwise later tests
        // would get the one that throws.
        var saved = AudioSystem.DeviceFactory;
        try
        {
            int asked = 0;
            AudioSystem.DeviceFactory = _ =>
            {
                asked++;
                throw new DllNotFoundException("no sound library");
            };
            using var rt = new Runtime();
            Log.Clear();
            var (a, _) = Source("win");
            var (b, _) = Source("lose");
            a.Play();
            b.Play();
            rt.Step();
            // Two sources played and a frame ran, yet the factory was called once: its failure is
            // remembered, not retried for each sound.
            Assert.Equal(1, asked);
            Assert.True(a.IsPlaying && b.IsPlaying);
            Assert.Single(Log.Lines, l => l.Text.StartsWith("Audio: no sound device", StringComparison.Ordinal));
            Assert.Empty(Log.Errors);
        }
        finally
        {
            AudioSystem.DeviceFactory = saved;
        }
    }

    [Fact]
    public void ClipsEncodeAsWav()
    {
        var clip = new AudioClip("t", [0, 1000, -1000, short.MaxValue], 22050);
        var wav = clip.EncodeWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        // Four 16-bit samples make 8 bytes of data, starting at offset 44. Sample 2 is therefore
        // at 44 + 2 * 2 = 48, and the size at offset 4 leaves out the first 8 bytes.
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        Assert.Equal(-1000, BitConverter.ToInt16(wav, 48));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
    }
}
