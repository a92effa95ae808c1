using Runner.Engine;
using Runner.Engine.UI;
using Runner.Tooling.Autoplay;

namespace Runner.Content.Sounds;

using Avatar = Avatar;
using Game = Game;

/// <summary>
/// The game's sounds, played on what happens rather than wired into the components that make it
/// happen: the track's elements raise their events (<see cref="TrackEvents"/>: food eaten, a coin
/// taken, a splash, a break, a checkpoint passed), which wait in a small queue until this
/// object's late update plays them, in the order they came, in the frame they happened; every
/// frame it also looks at the game controller (victory, loss), the runner (take-off) and the
/// pointer (a press on the interface clicks). The sounds go through the sound service
/// <see cref="Audio"/>; music loops underneath. Effects and music go through the service's mixer,
/// its "Effects" and "Music" groups, whose volumes the player's settings set. The preference
/// "SoundActive" (0: off) mutes the service; it is read at every scene load. Nothing is looked up
/// per frame and nothing allocates per event.
/// </summary>
public sealed class GameSounds : Component
{
    public const string SoundActiveKey = "SoundActive";

    /// <summary>Events waiting for the late update; more in one frame than this are dropped.</summary>
    public const int QueueLength = 64;

    private readonly TrackEvent[] queue = new TrackEvent[QueueLength];
    private int queued;
    private Action<TrackEvent>? onTrackEvent;
    private TrackEvents? events;

    private Audio? audio;

    private Avatar? avatar;

    private readonly Watched watched = new();

    private Avatar.State lastRunState;
    private Game.State lastGameState = Game.State.Playing;

    /// <summary>The mixer the sounds play through: the sound service's.</summary>
    public AudioMixer Mixer => audio?.masterMixer ?? throw new InvalidOperationException("The sounds object has no sound service");

    /// <summary>The name of every sound played, in order, when a test asks for it (null: not kept).</summary>
    public List<string>? Played { get; set; }

    public bool Muted { get; private set; }

    /// <summary>
    /// The sounds object of the running engine, created when first asked for: one child with an
    /// audio source per sound, the sound service <see cref="Audio"/> over them with its mixer, and
    /// this watcher, which plays through the service.
    /// </summary>
    public static GameSounds Ensure()
    {
        if (SceneObject.FindFirst<GameSounds>() is { } existing)
        {
            return existing;
        }

        var o = new SceneObject("sounds");
        var mixer = AudioMixer.CreateDefault();
        var effects = mixer.Effects;
        Add(o, SynthSounds.Pickup, SynthSounds.Get(SynthSounds.Pickup), effects, 0.8f);
        Add(o, ExtraSounds.Yuck, ExtraSounds.YuckClip, effects, 0.7f);
        Add(o, SynthSounds.Coin, SynthSounds.Get(SynthSounds.Coin), effects, 0.5f);
        Add(o, SynthSounds.Jump, SynthSounds.Get(SynthSounds.Jump), effects, 0.6f);
        Add(o, SynthSounds.Splash, SynthSounds.Get(SynthSounds.Splash), effects, 0.9f);
        Add(o, SynthSounds.Break, SynthSounds.Get(SynthSounds.Break), effects, 0.9f);
        Add(o, ExtraSounds.Checkpoint, ExtraSounds.CheckpointClip, effects, 0.8f);
        Add(o, SynthSounds.Win, SynthSounds.Get(SynthSounds.Win), effects, 0.9f);
        Add(o, SynthSounds.Lose, SynthSounds.Get(SynthSounds.Lose), effects, 0.9f);
        Add(o, SynthSounds.Click, SynthSounds.Get(SynthSounds.Click), effects, 0.7f);
        Add(o, SynthSounds.Music, SynthSounds.Get(SynthSounds.Music), mixer.Music, 0.35f).Loop = true;
        o.AddComponent<Audio>().masterMixer = mixer;
        return o.AddComponent<GameSounds>();
    }

    protected override void OnCreate()
    {
        audio = GetComponent<Audio>();
        if (Runtime is { } rt)
        {
            rt.Scenes.Loaded += OnSceneLoaded;
        }

        onTrackEvent ??= Enqueue;
        events = TrackEvents.Current;
        events.Raised += onTrackEvent;
        ApplySoundSetting();
        audio?.Play(SynthSounds.Music);
    }

    protected override void OnDestroy()
    {
        if (Runtime is { } rt)
        {
            rt.Scenes.Loaded -= OnSceneLoaded;
        }

        if (events is not null && onTrackEvent is not null)
        {
            events.Raised -= onTrackEvent;
        }
    }

    private static AudioSource Add(SceneObject parent, string name, AudioClip? clip, AudioMixerGroup? group, float volume)
    {
        var o = new SceneObject(name, parent.Transform);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Group = group;
        s.Volume = volume;
        return s;
    }

    // events of the level that went are not heard in the next one
    private void OnSceneLoaded(Scene scene, LoadMode mode)
    {
        queued = 0;
        ApplySoundSetting();
    }

    private void Enqueue(TrackEvent e)
    {
        if (queued < queue.Length)
        {
            queue[queued++] = e;
        }
    }

    /// <summary>
    /// The player's sound switch: stores "SoundActive" (1 on, 0 off), flushes the store and mutes
    /// or unmutes the running game's sound service at once.
    /// </summary>
    public static void SetSoundActive(bool on)
    {
        Prefs.SetInt(SoundActiveKey, on ? 1 : 0);
        Prefs.Save();
        SceneObject.FindFirst<GameSounds>(includeInactive: true)?.ApplySoundSetting();
    }

    /// <summary>Mutes or unmutes the sound service as "SoundActive" says.</summary>
    public void ApplySoundSetting()
    {
        Muted = Prefs.GetInt(SoundActiveKey, 1) == 0;
        if (Muted)
        {
            audio?.Mute();
        }
        else
        {
            audio?.Unmute();
        }
    }

    protected override void OnLateUpdate()
    {
        WatchFlow();
        PlayEvents();
        if (Input.Pressed && EventSystem.Current is { } events && events.IsPointerOverUI())
        {
            Play(SynthSounds.Click);
        }
    }

    private void WatchFlow()
    {
        if (watched.Game is { } game && game.CurrentState != lastGameState)
        {
            lastGameState = game.CurrentState;
            if (lastGameState == Game.State.Victory)
            {
                Play(SynthSounds.Win);
            }
            else if (lastGameState == Game.State.Loss)
            {
                Play(SynthSounds.Lose);
            }
        }

        var a = watched.Avatar;
        if (a != avatar)
        {
            avatar = a;
            lastRunState = a?.CurrentState ?? Avatar.State.Idle;
        }

        if (a is not null && a.Exists() && a.CurrentState != lastRunState)
        {
            var now = a.CurrentState;
            if (now == Avatar.State.Jumping)
            {
                Play(SynthSounds.Jump);
            }

            lastRunState = now;
        }
    }

    private void PlayEvents()
    {
        for (int i = 0; i < queued; i++)
        {
            Play(SoundOf(queue[i]));
        }

        queued = 0;
    }

    /// <summary>The sound of a track event.</summary>
    public static string SoundOf(TrackEvent e) => e switch
    {
        TrackEvent.GoodFoodEaten => SynthSounds.Pickup,
        TrackEvent.BadFoodEaten => ExtraSounds.Yuck,
        TrackEvent.CoinTaken => SynthSounds.Coin,
        TrackEvent.Splashed => SynthSounds.Splash,
        TrackEvent.Broken => SynthSounds.Break,
        _ => ExtraSounds.Checkpoint,
    };

    private void Play(string name)
    {
        Played?.Add(name);
        audio?.Play(name);
    }
}
