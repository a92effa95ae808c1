using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// Pauses a run on the back key (Escape) or when the window loses focus: game time and physics
/// stop, every sound is held, and the pause screen offers resume, the sound setting and quit.
/// Resuming (the button or the back key again) goes on exactly where the run stood.
/// </summary>
public sealed class RunPause : Component
{
    /// <summary>The pause screen, shown while paused.</summary>
    public SceneObject? screen;

    public Button? resume;

    /// <summary>Turns the sound on and off (its label shows which).</summary>
    public Button? sound;

    public Image? soundState;

    public Button? quit;

    public Color soundOn = new(0.36f, 0.9f, 0.35f);

    public Color soundOff = new(0.6f, 0.6f, 0.65f);

    [NotCopied]
    private float savedTimeScale = 1f;

    [NotCopied]
    private bool focusLost;

    [NotCopied]
    private bool wired;

    public bool IsPaused { get; private set; }

    protected override void OnStart() => Wire();

    private void Wire()
    {
        if (wired)
        {
            return;
        }

        wired = true;
        resume?.OnClick.Set(Resume);
        sound?.OnClick.Set(ToggleSound);
        quit?.OnClick.Set(() => Runtime?.RequestQuit());
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            focusLost = true;
        }
    }

    protected override void OnUpdate()
    {
        bool back = Runtime?.BackPressed ?? false;
        bool lost = focusLost;
        focusLost = false;
        if (IsPaused)
        {
            if (back)
            {
                Resume();
            }
        }
        else if ((back || lost) && CanPause())
        {
            Pause();
        }
    }

    /// <summary>Only a run under way pauses: not the start screen, the end screens or a loading level.</summary>
    public static bool CanPause() =>
        Game.Instance is { CurrentState: Game.State.Playing }
        && Player.Instance?.Avatar is { CurrentState: not (Avatar.State.Idle or Avatar.State.Loss or Avatar.State.Victory) };

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        Wire();
        IsPaused = true;
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        if (Runtime?.GetSystem<AudioSystem>() is { } audio)
        {
            audio.Paused = true;
        }

        ShowSoundState();
        screen?.SetActive(true);
        Log.Info("Run paused");
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Time.TimeScale = savedTimeScale;
        if (Runtime?.GetSystem<AudioSystem>() is { } audio)
        {
            audio.Paused = false;
        }

        screen?.SetActive(false);
        Log.Info("Run resumed");
    }

    private void ToggleSound()
    {
        if (Singleton.Get<Audio>() is not { } a)
        {
            return;
        }

        if (a.IsMuted)
        {
            a.Unmute();
        }
        else
        {
            a.Mute();
        }

        a.Save();
        ShowSoundState();
    }

    private void ShowSoundState()
    {
        if (soundState is not null)
        {
            soundState.Color = Singleton.Get<Audio>() is { IsMuted: true } ? soundOff : soundOn;
        }
    }

    protected override void OnDestroy()
    {
        // a run torn down while paused leaves the clock and the sounds running again
        if (IsPaused)
        {
            Resume();
        }
    }
}
