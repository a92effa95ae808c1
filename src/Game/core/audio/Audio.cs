using Newtonsoft.Json;
using Runner.Engine;

/// <summary>
/// The sound service: one persistent component that owns the game's mixer, plays the sound
/// effects of its direct children by name and keeps the player's music and effects volumes.
/// The mixer exposes "masterVolume", "musicVolume" and "effectsVolume" in decibels; volumes are
/// set linearly (0..1) and stored under the preference "audio" when the application is paused.
/// <see cref="Mute"/> silences everything through the master volume without touching the stored
/// volumes; it is not stored (the settings keep their own switch).
/// </summary>
public class Audio : Singleton
{
    public const string PrefsKey = "audio";
    public const string MasterVolume = "masterVolume";
    public const string MusicVolume = "musicVolume";
    public const string EffectsVolume = "effectsVolume";

    /// <summary>The master volume of a muted mixer, in decibels.</summary>
    public const float MutedDecibels = -80f;

    /// <summary>A stored record longer than this is damaged (the real one is some forty characters).</summary>
    private const int MaxRecordLength = 1024;

    public AudioMixer? masterMixer;

    public float musicVolume = 1f;

    public float effectsVolume = 1f;

    [NotCopied]
    private readonly Dictionary<string, AudioSource> sounds = new(StringComparer.Ordinal);

    /// <summary>The sound sources by name, as found among the direct children.</summary>
    public IReadOnlyDictionary<string, AudioSource> Sounds => sounds;

    /// <summary>Whether the master volume is at the muted level.</summary>
    public bool IsMuted => masterMixer is not null && masterMixer.GetFloat(MasterVolume, out float db) && db <= MutedDecibels;

    protected override void OnCreate()
    {
        base.OnCreate();
        SceneObject.MarkPersistent();
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<AudioSource>() is { } source)
            {
                sounds[child.SceneObject.Name] = source;
            }
        }
    }

    protected override void OnStart() => Load();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    public float GetMusicVolume() => musicVolume;

    public float GetEffectsVolume() => effectsVolume;

    public void SetMusicVolume(float f)
    {
        musicVolume = f;
        masterMixer?.SetFloat(MusicVolume, AudioMixer.LinearToDecibels(f));
    }

    public void SetEffectsVolume(float f)
    {
        effectsVolume = f;
        masterMixer?.SetFloat(EffectsVolume, AudioMixer.LinearToDecibels(f));
    }

    /// <summary>Plays the sound of that name from its start; a name without a sound does nothing.</summary>
    public void Play(string s)
    {
        if (sounds.TryGetValue(s, out var source) && source.IsActiveAndEnabled)
        {
            source.Play();
        }
    }

    public void Mute() => masterMixer?.SetFloat(MasterVolume, MutedDecibels);

    public void Unmute() => masterMixer?.SetFloat(MasterVolume, 0f);

    /// <summary>Writes the two volumes under "audio" and flushes the preferences.</summary>
    public void Save()
    {
        if (Runtime is not { } rt)
        {
            return;
        }

        rt.Prefs.SetString(PrefsKey, JsonConvert.SerializeObject(new Record { musicVolume = musicVolume, effectsVolume = effectsVolume }));
        rt.Prefs.Save();
    }

    /// <summary>
    /// Reads the stored volumes (1 and 1 when none are stored, leaving the mixer as it is) and
    /// applies them to the mixer. A damaged record is logged and the values in force are kept.
    /// </summary>
    public void Load()
    {
        if (Runtime is not { } rt)
        {
            return;
        }

        if (!rt.Prefs.HasKey(PrefsKey))
        {
            musicVolume = 1f;
            effectsVolume = 1f;
            return;
        }

        try
        {
            var text = rt.Prefs.GetString(PrefsKey);
            if (text.Length > MaxRecordLength)
            {
                throw new FormatException($"the record is {text.Length} characters long");
            }

            var record = JsonConvert.DeserializeObject<Record>(text) ?? throw new FormatException("the record is empty");
            musicVolume = Checked(record.musicVolume, musicVolume, MusicVolume);
            effectsVolume = Checked(record.effectsVolume, effectsVolume, EffectsVolume);
            masterMixer?.SetFloat(MusicVolume, AudioMixer.LinearToDecibels(musicVolume));
            masterMixer?.SetFloat(EffectsVolume, AudioMixer.LinearToDecibels(effectsVolume));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Error("Unable to load audio preferences (" + e.Message + ")");
        }
    }

    private static float Checked(float? stored, float current, string name)
    {
        if (stored is not { } v)
        {
            return current;
        }

        if (!float.IsFinite(v) || v < 0f || v > 1f)
        {
            throw new FormatException($"{name} {v} is not a volume from 0 to 1");
        }

        return v;
    }

    /// <summary>The stored form: exactly the two volumes, in this order.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    private sealed class Record
    {
        [JsonProperty("musicVolume")]
        public float? musicVolume;

        [JsonProperty("effectsVolume")]
        public float? effectsVolume;
    }
}
