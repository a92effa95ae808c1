namespace Runner.Engine;

/// <summary>
/// Plays a clip on its scene object: <see cref="Play"/> starts it from the beginning (again, if it
/// was playing), <see cref="Stop"/> ends it. Its loudness is <see cref="Volume"/> times the gains of
/// its mixer group and the groups above it. Playback time runs on real time, so pausing the game's
/// time scale does not stretch sounds; with no sound device the source keeps the same state,
/// silently. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;

    internal bool Playing;

    internal float Position;

    internal int Voice = -1;

    internal AudioClip? VoiceClip;

    internal bool VoiceLoop;

    internal float PushedGain = -1f;

    internal AudioSystem? System;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? volume : MathX.Clamp01(value);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>The mixer group it plays through; null plays at its own volume only.</summary>
    public AudioMixerGroup? Group { get; set; }

    /// <summary>Start playing whenever the source becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying => Playing;

    /// <summary>Seconds into the clip.</summary>
    public float Time => Position;

    /// <summary>The gain the source plays at now.</summary>
    public float EffectiveGain => Mute ? 0f : volume * (Group?.EffectiveGain ?? 1f);

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (Runtime is null || !IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play the audio source on '{Name}': it is not enabled in a running scene");
            return;
        }

        if (Clip is null)
        {
            Log.Warning($"The audio source on '{Name}' has no clip to play");
            return;
        }

        Runtime.RequireSystem<AudioSystem>().Start(this);
    }

    public void Stop() => System?.Stop(this);

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => System?.Release(this);
}
