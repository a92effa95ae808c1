using Orvane.Meta;
using Runner.Content.Sounds;
using Runner.Engine;

namespace Orvane.Visual.SettingsMenu;

/// <summary>The haptics switch: shows the stored choice (on by default) and hands changes to the game controller, which stores them.</summary>
public sealed class HapticToggle : ToggleHandler
{
    public override void Refresh()
    {
        IsActive = true;
        bool on = Prefs.GetInt(Game.HapticKey, 1) == 1;
        m_Toggle?.SetIsOnWithoutNotify(on);
        if (Game.Instance is { } game)
        {
            game.HapticEnabled = on;
        }
    }

    public override void OnButtonClicked(bool isSelected)
    {
        if (Game.Instance is { } game)
        {
            game.HapticEnabled = isSelected;
            Prefs.Save();
        }
    }
}

/// <summary>The sound switch: shows "SoundActive" (on by default); a change is stored and heard at once.</summary>
public sealed class SoundToggle : ToggleHandler
{
    public override void Refresh()
    {
        IsActive = true;
        m_Toggle?.SetIsOnWithoutNotify(Prefs.GetInt(GameSounds.SoundActiveKey, 1) == 1);
    }

    public override void OnButtonClicked(bool isSelected) => GameSounds.SetSoundActive(isSelected);
}

/// <summary>The privacy row: shown only where privacy consent applies; opens the services' privacy settings.</summary>
public sealed class WithdrawConsentButton : ButtonHandler
{
    public override void Refresh() => OrvaneGDPR.RequestGdprApplicability(applies =>
    {
        if (this.Exists())
        {
            IsActive = applies;
        }
    });

    public override void OnButtonClicked()
    {
        OrvaneGDPR.ShowSettings();
        PopUpSettings.Instance?.Hide();
    }
}

/// <summary>Closes the popup.</summary>
public sealed class CloseSettingsButton : ButtonHandler
{
    public override void Refresh() => IsActive = true;

    public override void OnButtonClicked() => PopUpSettings.Instance?.Hide();
}

/// <summary>
/// The HUD's settings button. It makes the popup from its template when none exists, and again
/// when the one it made went away with a scene; a click shows it.
/// </summary>
public sealed class SettingsButton : ButtonHandler
{
    public SceneObject? m_SettingsCanvasTemplate;

    [NotCopied]
    private PopUpSettings? m_PopUpSettings;

    public PopUpSettings? Popup => m_PopUpSettings;

    public override void Initialize()
    {
        base.Initialize();
        if (PopUpSettings.Instance is null)
        {
            Make();
        }
    }

    public override void Refresh()
    {
    }

    public override void OnButtonClicked()
    {
        if (!m_PopUpSettings.Exists() && PopUpSettings.Instance is null)
        {
            Make();
        }

        if (m_PopUpSettings.Exists())
        {
            m_PopUpSettings.Show(nameof(SettingsButton));
        }
    }

    private void Make()
    {
        if (m_SettingsCanvasTemplate is null)
        {
            return;
        }

        var copy = SceneObject.Instantiate(m_SettingsCanvasTemplate);
        if (SceneObject.Scene?.IsPersistent == true)
        {
            copy.MarkPersistent(); // a button that outlives scene loads keeps its popup with it
        }

        m_PopUpSettings = copy.GetComponentInChildren<PopUpSettings>(includeInactive: true);
    }
}
