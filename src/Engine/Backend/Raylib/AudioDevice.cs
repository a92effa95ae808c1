/*
 * Plays clips on the sound card and hands callers integer voice handles, which are indexes into a
 * list of slots. TryOpen is the way in, as the constructor is private. OpenVoice prepares the clip
 * once, builds a stream or an alias from that shared data and stores it in a slot; the other voice
 * calls look the slot up and do nothing when the handle is not valid. Update has to run regularly
 * while music plays, because streams are refilled only there. Dispose releases voices before the
 * clip data they read.
 */
using Raylib_cs;

namespace Runner.Engine.Backends;

/// <summary>
/// The sound card through Raylib. One-shot voices are aliases of a clip's sound (they share its
/// samples); looping voices are music streams decoding the clip's WAV bytes, kept in native memory
/// for as long as a stream reads them. Opening the device fails softly: one log line, then silence.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Native data shared by the voices of one clip; it is freed only in Dispose, so closing the
    /// last voice of a clip keeps it ready for the next one.
    /// </summary>
    private sealed class ClipData
    {
        public Sound Sound;
        public bool HasSound;
        public byte* Wav;
        public int WavLength;
    }

    /// <summary>
    /// A struct, so reading a slot from the list gives a copy: a method that changes a field must
    /// store the copy back. IsMusic tells which of Sound and Music is filled.
    /// </summary>
    private struct Voice
    {
        public bool Open;
        public bool IsMusic;
        public bool Playing;
        public Sound Sound;
        public Music Music;
    }

    /// <summary>
    /// Keyed by clip instance, not content: two separate clips with the same samples get a native
    /// copy each.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = [];
    private bool disposed;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Set once opening failed: the machine has no usable sound device.</summary>
    private static bool unavailable;

    /// <summary>
    /// Opens the default sound device; null (after one log line) when there is none. A machine
    /// without one is not asked again by later runs of the same process: every failed attempt
    /// goes through the sound system's whole chain of back ends again, slowly and noisily.
    /// </summary>
    public static IAudioDevice? TryOpen()
    {
        if (unavailable)
        {
            Log.Info("Audio: no sound device; playing silently");
            return null;
        }

        try
        {
            // Runs before the device is opened, since opening it is what makes the sound library
            // print its errors.
            AlsaQuiet.Install();
            NativeMessages.Install();
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                unavailable = true;
                Log.Info("Audio: no sound device could be opened; playing silently");
                return null;
            }

            return new RaylibAudioDevice();
        }
        catch (Exception e)
        {
            unavailable = true;
            Log.Info($"Audio: no sound device ({e.GetType().Name}: {e.Message}); playing silently", e);
            return null;
        }
    }

    /// <summary>
    /// Zero-terminated, because the native loaders read the file type as a C string.
    /// </summary>
    private static readonly sbyte[] WavType = [(sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0];

    private ClipData Prepare(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var data))
        {
            return data;
        }

        data = new ClipData();
        var bytes = clip.EncodeWav();
        data.WavLength = bytes.Length;
        // Native memory is not moved by the garbage collector, so a stream can keep this pointer
        // after OpenVoice returns.
        data.Wav = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(data.Wav, bytes.Length));
        clips[clip] = data;
        return data;
    }

    public int OpenVoice(AudioClip clip, bool loop)
    {
        var data = Prepare(clip);
        var v = new Voice { Open = true, IsMusic = loop };
        fixed (sbyte* type = WavType)
        {
            if (loop)
            {
                v.Music = Raylib.LoadMusicStreamFromMemory(type, data.Wav, data.WavLength);
                if (!Raylib.IsMusicValid(v.Music))
                {
                    Log.Warning($"Audio: could not stream '{clip.Name}'");
                    return -1;
                }

                // Set on the local copy before it goes into the list, so the stored slot carries
                // the flag.
                v.Music.Looping = true;
            }
            else
            {
                // The first one-shot voice decodes the clip and later ones only make aliases.
                // After a failed load HasSound stays false, so the next call tries again.
                if (!data.HasSound)
                {
                    var wave = Raylib.LoadWaveFromMemory(type, data.Wav, data.WavLength);
                    data.Sound = Raylib.LoadSoundFromWave(wave);
                    Raylib.UnloadWave(wave);
                    data.HasSound = Raylib.IsSoundValid(data.Sound);
                    if (!data.HasSound)
                    {
                        Log.Warning($"Audio: could not load '{clip.Name}'");
                        return -1;
                    }
                }

                v.Sound = Raylib.LoadSoundAlias(data.Sound);
            }
        }

        // Reuses the first closed slot so that open handles keep their index: with 0, 1 and 2
        // open, closing 1 makes the next voice 1 again, and the one after it 3. A handle must
        // therefore be dropped once closed.
        for (int i = 0; i < voices.Count; i++)
        {
            if (!voices[i].Open)
            {
                voices[i] = v;
                return i;
            }
        }

        voices.Add(v);
        return voices.Count - 1;
    }

    /// <summary>
    /// The cast turns a negative handle into a huge number (-1 becomes 4294967295), so one
    /// comparison rejects both ends of the range, including the -1 of a failed OpenVoice.
    /// </summary>
    private bool Valid(int voice) => !disposed && (uint)voice < (uint)voices.Count && voices[voice].Open;

    public void Play(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }

        var v = voices[voice];
        if (v.IsMusic)
        {
            // Stopping first rewinds the stream, so a playing or held voice starts over rather
            // than going on.
            Raylib.StopMusicStream(v.Music);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.PlaySound(v.Sound);
        }

        v.Playing = true;
        voices[voice] = v;
    }

    public void Stop(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }

        var v = voices[voice];
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
        }

        v.Playing = false;
        voices[voice] = v;
    }

    public void Pause(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }

        // Playing stays set while a voice is held, so nothing is written back and Update still
        // visits the stream.
        var v = voices[voice];
        if (v.IsMusic)
        {
            Raylib.PauseMusicStream(v.Music);
        }
        else
        {
            Raylib.PauseSound(v.Sound);
        }
    }

    public void Resume(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }

        var v = voices[voice];
        if (v.IsMusic)
        {
            Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void SetVolume(int voice, float gain)
    {
        if (!Valid(voice))
        {
            return;
        }

        var v = voices[voice];
        if (v.IsMusic)
        {
            Raylib.SetMusicVolume(v.Music, gain);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, gain);
        }
    }

    public void CloseVoice(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }

        var v = voices[voice];
        if (v.IsMusic)
        {
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.UnloadSoundAlias(v.Sound);
        }

        // Clearing the slot sets Open to false, which frees it for reuse without shifting later
        // indexes.
        voices[voice] = default;
    }

    public void Update()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Open && v.IsMusic && v.Playing)
            {
                Raylib.UpdateMusicStream(v.Music);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Voices go first, as aliases share the samples of the clip's sound and streams read its
        // WAV bytes, both released below. The disposed flag is set only afterwards, because
        // CloseVoice ignores calls once it is true.
        for (int i = 0; i < voices.Count; i++)
        {
            CloseVoice(i);
        }

        foreach (var data in clips.Values)
        {
            if (data.HasSound)
            {
                Raylib.UnloadSound(data.Sound);
            }

            System.Runtime.InteropServices.NativeMemory.Free(data.Wav);
        }

        clips.Clear();
        disposed = true;
        Raylib.CloseAudioDevice();
    }
}
