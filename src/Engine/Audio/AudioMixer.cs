namespace Runner.Engine;

/// <summary>
/// A tree of groups whose volumes (in decibels) scale what the sources routed to them play. Group
/// volumes can be exposed under parameter names and set by name, as the game's settings do.
/// Volumes are kept within <see cref="MinDecibels"/>..<see cref="MaxDecibels"/>; the minimum is
/// silence. The mixer keeps its values whether or not a sound device exists.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>
    /// The usual mixer: "Master" with "Music" and "Effects" under it, their volumes exposed as
    /// "masterVolume", "musicVolume" and "effectsVolume", all at 0 dB.
    /// </summary>
    public static AudioMixer CreateDefault(string name = "Master")
    {
        var m = new AudioMixer(name);
        m.Expose("masterVolume", m.Master);
        m.Expose("musicVolume", m.AddGroup("Music"));
        m.Expose("effectsVolume", m.AddGroup("Effects"));
        return m;
    }

    public AudioMixerGroup? Music => FindGroup("Music");

    public AudioMixerGroup? Effects => FindGroup("Effects");

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.Mixer != this)
        {
            throw new ArgumentException($"Group '{parent.Name}' belongs to mixer '{parent.Mixer.Name}', not '{Name}'");
        }

        var g = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
        {
            if (g.Name == name)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Makes a group's volume settable under a parameter name.</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this)
        {
            throw new ArgumentException($"Group '{group.Name}' belongs to another mixer than '{Name}'");
        }

        exposed[parameter] = group;
    }

    /// <summary>Sets an exposed volume in decibels (clamped); false, with a warning, for an unknown name or a NaN.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!exposed.TryGetValue(parameter, out var g))
        {
            Log.Warning($"Audio mixer '{Name}' has no exposed parameter '{parameter}'");
            return false;
        }

        if (float.IsNaN(decibels))
        {
            Log.Warning($"Audio mixer '{Name}': ignored NaN for '{parameter}'");
            return false;
        }

        g.VolumeDecibels = decibels;
        return true;
    }

    /// <summary>Reads an exposed volume in decibels; false for an unknown name.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (exposed.TryGetValue(parameter, out var g))
        {
            decibels = g.VolumeDecibels;
            return true;
        }

        decibels = 0f;
        return false;
    }

    /// <summary>20·log10(v), in single precision: 1 gives 0 dB, 0.5 about -6.02 dB, 0 minus infinity.</summary>
    public static float LinearToDecibels(float linear) => 20f * MathF.Log10(linear);

    /// <summary>The gain of a volume in decibels; the minimum volume and below are silence.</summary>
    public static float DecibelsToLinear(float decibels) =>
        decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}

/// <summary>A group of a mixer: a volume that applies to its sources and to the groups under it.</summary>
public sealed class AudioMixerGroup
{
    private float volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public float VolumeDecibels
    {
        get => volume;
        set => volume = float.IsNaN(value) ? volume : MathX.Clamp(value, AudioMixer.MinDecibels, AudioMixer.MaxDecibels);
    }

    /// <summary>The linear gain of this group and every group above it.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                gain *= AudioMixer.DecibelsToLinear(g.volume);
            }

            return gain;
        }
    }

    public override string ToString() => $"mixer group '{Name}'";
}
