using Runner.Engine;
using Runner.Engine.UI;
using Runner.Tooling.Autoplay;

namespace Runner.Content.Sounds;

using Avatar = Avatar;
using Game = Game;

/// <summary>
/// The game's sounds, played on what happens rather than wired into the components that make it
/// happen: every frame it looks at the game controller (victory, loss), the runner (take-off), the
/// food and coins of the level (eaten: gone), the water, bridges and walls (splashed, broken), the
/// checkpoints (passed) and the pointer (a press on the interface clicks), and plays the matching
/// sound through the sound service <see cref="Audio"/>; music loops underneath. Effects and music
/// go through the service's mixer, its "Effects" and "Music" groups, whose volumes the player's
/// settings set. The preference "SoundActive" (0: off) mutes the service; it is read at every scene load.
/// The level's elements are collected at each scene load, so that a frame walks cached lists.
/// </summary>
public sealed class GameSounds : Component
{
    public const string SoundActiveKey = "SoundActive";

    private readonly List<Pickup> pickups = [];

    private readonly List<bool> pickupGood = [];

    private readonly List<Coin> coins = [];

    private readonly List<bool> eaten = [];

    private readonly List<Water> waters = [];

    private readonly List<Bridge> bridges = [];

    private readonly List<BreakableWall> walls = [];

    private readonly List<Checkpoint> checkpoints = [];

    private readonly List<bool> done = [];

    private Audio? audio;

    private Avatar? avatar;

    private readonly Watched watched = new();

    private Avatar.State lastRunState;
    private Game.State lastGameState = Game.State.Playing;
    private int rescanAt = -1;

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

        Collect();
        audio?.Play(SynthSounds.Music);
    }

    protected override void OnDestroy()
    {
        if (Runtime is { } rt)
        {
            rt.Scenes.Loaded -= OnSceneLoaded;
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

    private void OnSceneLoaded(Scene scene, LoadMode mode)
    {
        Collect();
        rescanAt = Time.FrameCount + 5; // the second finish is put in place once the level has loaded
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

    private void Collect()
    {
        ApplySoundSetting();

        pickups.Clear();
        pickupGood.Clear();
        foreach (var p in SceneObject.FindAll<Pickup>())
        {
            pickups.Add(p);
            pickupGood.Add(p.IsGood);
        }

        coins.Clear();
        coins.AddRange(SceneObject.FindAll<Coin>());
        eaten.Clear();
        for (int i = 0; i < pickups.Count + coins.Count; i++)
        {
            eaten.Add(false);
        }

        waters.Clear();
        waters.AddRange(SceneObject.FindAll<Water>());
        bridges.Clear();
        bridges.AddRange(SceneObject.FindAll<Bridge>());
        walls.Clear();
        walls.AddRange(SceneObject.FindAll<BreakableWall>());
        checkpoints.Clear();
        checkpoints.AddRange(SceneObject.FindAll<Checkpoint>());
        done.Clear();
        for (int i = 0; i < waters.Count + bridges.Count + walls.Count + checkpoints.Count; i++)
        {
            done.Add(false);
        }

        // what is already so when the level comes in makes no sound
        int k = 0;
        foreach (var w in waters)
        {
            done[k++] = w.splashed;
        }

        foreach (var b in bridges)
        {
            done[k++] = b.broken;
        }

        foreach (var w in walls)
        {
            done[k++] = w.broken;
        }

        foreach (var c in checkpoints)
        {
            done[k++] = c.passed;
        }
    }

    protected override void OnLateUpdate()
    {
        if (Time.FrameCount == rescanAt)
        {
            Collect();
        }

        WatchFlow();
        WatchFood();
        WatchElements();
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

    private void WatchFood()
    {
        // eaten food and taken coins are destroyed (food the first finish removes is only hidden)
        for (int i = 0; i < pickups.Count; i++)
        {
            if (!eaten[i] && !pickups[i].Exists())
            {
                eaten[i] = true;
                Play(pickupGood[i] ? SynthSounds.Pickup : ExtraSounds.Yuck);
            }
        }

        for (int i = 0; i < coins.Count; i++)
        {
            if (!eaten[pickups.Count + i] && !coins[i].Exists())
            {
                eaten[pickups.Count + i] = true;
                Play(SynthSounds.Coin);
            }
        }
    }

    private void WatchElements()
    {
        int k = 0;
        for (int i = 0; i < waters.Count; i++, k++)
        {
            Once(k, waters[i].Exists() && waters[i].splashed, SynthSounds.Splash);
        }

        for (int i = 0; i < bridges.Count; i++, k++)
        {
            Once(k, bridges[i].Exists() && bridges[i].broken, SynthSounds.Break);
        }

        for (int i = 0; i < walls.Count; i++, k++)
        {
            Once(k, walls[i].Exists() && walls[i].broken, SynthSounds.Break);
        }

        for (int i = 0; i < checkpoints.Count; i++, k++)
        {
            Once(k, checkpoints[i].Exists() && checkpoints[i].passed, ExtraSounds.Checkpoint);
        }
    }

    private void Once(int k, bool happened, string sound)
    {
        if (happened && !done[k])
        {
            done[k] = true;
            Play(sound);
        }
    }

    private void Play(string name)
    {
        Played?.Add(name);
        audio?.Play(name);
    }
}
