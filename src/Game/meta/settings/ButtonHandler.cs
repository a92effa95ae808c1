using Runner.Engine.UI;

namespace Orvane.Visual.SettingsMenu;

/// <summary>A settings control that reacts to a button's click.</summary>
public abstract class ButtonHandler : SettingsHandler
{
    public Button? m_Button;

    public override void Initialize() => m_Button?.OnClick.Add(OnButtonClicked);

    public abstract void OnButtonClicked();
}

/// <summary>A settings control that reacts to a toggle's change.</summary>
public abstract class ToggleHandler : SettingsHandler
{
    public Toggle? m_Toggle;

    public override void Initialize() => m_Toggle?.OnValueChanged.Add(OnButtonClicked);

    public abstract void OnButtonClicked(bool isSelected);
}
