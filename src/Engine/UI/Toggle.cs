namespace Runner.Engine.UI;

/// <summary>
/// An on/off control. A click flips it (in an exclusive group, a click on the toggle that is on
/// keeps it on unless the group allows switching off). <see cref="Graphic"/>, when set, is shown
/// with what it carries only while the toggle is on. <see cref="OnValueChanged"/> runs with the new value on every change.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Serialized]
    private bool isOn;

    [Serialized]
    private ToggleGroup? group;

    [Serialized]
    private Graphic? checkGraphic;

    public ActionList<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The check mark, enabled (and its children active) only while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => checkGraphic;
        set
        {
            checkGraphic = value;
            ShowGraphic();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => SetValue(value, notify: true);
    }

    /// <summary>The exclusive group this toggle belongs to (null: none).</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            if (group is not null && IsActiveAndEnabled)
            {
                group.Register(this);
                if (isOn)
                {
                    group.NotifyToggleOn(this, notify: true);
                }
            }
        }
    }

    /// <summary>Sets the value without running <see cref="OnValueChanged"/> (the group still switches the others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => SetValue(value, notify: false);

    private void SetValue(bool value, bool notify)
    {
        if (isOn == value)
        {
            ShowGraphic();
            return;
        }

        if (!value && group is not null && group.IsActiveAndEnabled && !group.AllowSwitchOff && !group.AnyOtherOn(this) && IsActiveAndEnabled)
        {
            return; // an exclusive group keeps one toggle on
        }

        isOn = value;
        ShowGraphic();
        if (value && group is not null && IsActiveAndEnabled)
        {
            group.NotifyToggleOn(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value, Name);
        }
    }

    /// <summary>Used by the group: switches off without the exclusive-group check.</summary>
    internal void SwitchOffFromGroup(bool notify)
    {
        if (!isOn)
        {
            return;
        }

        isOn = false;
        ShowGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(false, Name);
        }
    }

    private void ShowGraphic()
    {
        if (checkGraphic is not null)
        {
            checkGraphic.Enabled = isOn;

            // what the check mark carries (a switch's knob) shows and hides with it
            var t = checkGraphic.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                t.GetChild(i).SceneObject.SetActive(isOn);
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
        if (group is not null)
        {
            group.Register(this);
            if (isOn)
            {
                group.NotifyToggleOn(this, notify: true);
            }
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !isOn;
        }
    }
}

/// <summary>
/// Makes its toggles exclusive: switching one on switches the others off. Unless
/// <see cref="AllowSwitchOff"/>, the toggle that is on cannot be switched off by a click.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    /// <summary>The enabled toggles of the group.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool AnyOtherOn(Toggle t)
    {
        foreach (var o in toggles)
        {
            if (o != t && o.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != on)
            {
                toggles[i].SwitchOffFromGroup(notify);
            }
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
        {
            if (t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        foreach (var t in toggles)
        {
            if (t.IsOn)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Switches every toggle off (allowed even when switching off by click is not).</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            toggles[i].SwitchOffFromGroup(notify);
        }
    }
}
