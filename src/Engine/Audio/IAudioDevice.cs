namespace Runner.Engine;

/// <summary>
/// Where sounds are heard. A voice plays one clip for one source; the engine keeps the playback
/// state itself, so a device only makes noise and may fail at any step without changing what the
/// game sees.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A voice for a clip (looping or not); -1 when the device cannot make one.</summary>
    int OpenVoice(AudioClip clip, bool loop);

    /// <summary>Plays a voice from the start.</summary>
    void Play(int voice);

    void Stop(int voice);

    /// <summary>Holds a playing voice where it is.</summary>
    void Pause(int voice)
    {
    }

    /// <summary>Goes on with a held voice from where it was held.</summary>
    void Resume(int voice)
    {
    }

    /// <summary>Linear gain, 0..1 (and above for boosted groups).</summary>
    void SetVolume(int voice, float gain);

    void CloseVoice(int voice);

    /// <summary>Once per frame: keeps streams fed.</summary>
    void Update();
}
