using Runner.Engine.Backends;

namespace Runner.Engine;

/// <summary>
/// Plays the audio sources of a run. It advances each playing source by real frame time, ends the
/// ones whose clip ran out, and keeps the device's voices at the sources' current gains. The device
/// is opened when first needed: by <see cref="DeviceFactory"/> (the window's runs open the sound
/// card, headless runs none); without one everything behaves the same, silently.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly List<AudioSource> playing = [];
    private IAudioDevice? device;
    private bool deviceChosen;

    /// <summary>Chooses the device of a run; the default opens the sound card only for windowed runs.</summary>
    public static Func<Runtime, IAudioDevice?> DeviceFactory { get; set; } =
        rt => rt.Backend.HasWindow ? RaylibAudioDevice.TryOpen() : null;

    /// <summary>The device in use; null when silent.</summary>
    public IAudioDevice? Device => device;

    public int PlayingCount => playing.Count;

    private bool paused;

    /// <summary>
    /// Holds every sound where it is (a paused game): voices are held on the device and their
    /// positions stand still; sounds started meanwhile wait held too. Clearing it goes on from there.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (value == paused)
            {
                return;
            }

            paused = value;
            if (device is null)
            {
                return;
            }

            foreach (var s in playing)
            {
                if (s.Voice < 0)
                {
                    continue;
                }

                try
                {
                    if (value)
                    {
                        device.Pause(s.Voice);
                    }
                    else
                    {
                        device.Resume(s.Voice);
                    }
                }
                catch (Exception e)
                {
                    DropDevice(e);
                    return;
                }
            }
        }
    }

    /// <summary>Uses a given device (or none) instead of asking the factory; call before the first sound.</summary>
    public void UseDevice(IAudioDevice? value)
    {
        device = value;
        deviceChosen = true;
    }

    private IAudioDevice? EnsureDevice(Runtime? rt)
    {
        if (!deviceChosen)
        {
            deviceChosen = true;
            try
            {
                device = rt is null ? null : DeviceFactory(rt);
            }
            catch (Exception e)
            {
                Log.Info($"Audio: no sound device ({e.GetType().Name}: {e.Message}); playing silently", e);
                device = null;
            }
        }

        return device;
    }

    // Play and Stop come with game events (a pickup, a hit), so they avoid allocating too.
    internal void Start(AudioSource s)
    {
        s.System = this;
        var d = EnsureDevice(s.Runtime);
        s.Position = 0f;
        if (!s.Playing)
        {
            s.Playing = true;
            playing.Add(s);
        }

        if (d is null)
        {
            return;
        }

        try
        {
            if (s.Voice < 0 || s.VoiceClip != s.Clip || s.VoiceLoop != s.Loop)
            {
                CloseVoice(s);
                s.Voice = d.OpenVoice(s.Clip!, s.Loop);
                s.VoiceClip = s.Clip;
                s.VoiceLoop = s.Loop;
            }

            if (s.Voice >= 0)
            {
                s.PushedGain = s.EffectiveGain;
                d.SetVolume(s.Voice, s.PushedGain);
                d.Play(s.Voice);
                if (paused)
                {
                    d.Pause(s.Voice);
                }
            }
        }
        catch (Exception e)
        {
            DropDevice(e);
        }
    }

    internal void Stop(AudioSource s)
    {
        if (!s.Playing)
        {
            return;
        }

        s.Playing = false;
        playing.Remove(s);
        if (device is not null && s.Voice >= 0)
        {
            try
            {
                device.Stop(s.Voice);
            }
            catch (Exception e)
            {
                DropDevice(e);
            }
        }
    }

    internal void Release(AudioSource s)
    {
        Stop(s);
        CloseVoice(s);
    }

    private void CloseVoice(AudioSource s)
    {
        if (device is not null && s.Voice >= 0)
        {
            try
            {
                device.CloseVoice(s.Voice);
            }
            catch (Exception e)
            {
                DropDevice(e);
            }
        }

        s.Voice = -1;
        s.VoiceClip = null;
    }

    public void FrameEnd(Runtime runtime)
    {
        float dt = paused ? 0f : runtime.Clock.UnscaledDeltaTime;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            var clip = s.Clip;
            if (clip is null || s.IsDestroyed)
            {
                Stop(s);
                continue;
            }

            s.Position += dt;
            if (s.Position >= clip.Length)
            {
                if (!s.Loop || clip.Length <= 0f)
                {
                    Stop(s);
                    continue;
                }

                s.Position %= clip.Length;
            }

            float gain = s.EffectiveGain;
            if (device is not null && s.Voice >= 0 && gain != s.PushedGain)
            {
                s.PushedGain = gain;
                try
                {
                    device.SetVolume(s.Voice, gain);
                }
                catch (Exception e)
                {
                    DropDevice(e);
                }
            }
        }

        if (device is not null)
        {
            try
            {
                device.Update();
            }
            catch (Exception e)
            {
                DropDevice(e);
            }
        }
    }

    /// <summary>A device failure is logged once and the device dropped: the game goes on silently.</summary>
    private void DropDevice(Exception e)
    {
        Log.Error($"Audio device failed ({e.GetType().Name}: {e.Message}); playing silently from now on");
        var d = device;
        device = null;
        foreach (var s in playing)
        {
            s.Voice = -1;
        }

        try
        {
            d?.Dispose();
        }
        catch (Exception)
        {
            // already reported; a device that cannot even close is simply abandoned
        }
    }

    public void Dispose()
    {
        var d = device;
        device = null;
        d?.Dispose();
    }
}
