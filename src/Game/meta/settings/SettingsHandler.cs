using Runner.Engine;

namespace Orvane.Visual.SettingsMenu;

/// <summary>
/// Base of every control of the settings popup. <see cref="IsActive"/> shows or hides the row part
/// it belongs to (the nearest <see cref="ListSubElement"/> among its parents), and its row follows.
/// </summary>
public abstract class SettingsHandler : Component
{
    [NotCopied]
    private ListSubElement? m_SubElement;

    [NotCopied]
    private bool m_IsActive;

    [NotCopied]
    private bool searched;

    public ListSubElement? SubElement
    {
        get
        {
            if (!searched)
            {
                searched = true;
                m_SubElement = GetComponentInParent<ListSubElement>(includeInactive: true);
            }

            return m_SubElement;
        }
    }

    public bool IsActive
    {
        get => m_IsActive;
        set
        {
            m_IsActive = value;
            if (SubElement is not { } sub)
            {
                Log.Warning("A settingsHandler requires a listSubElement to use IsActive");
                return;
            }

            sub.SceneObject.SetActive(value);
            sub.GetComponentInParent<ListElement>(includeInactive: true)?.Refresh();
        }
    }

    protected override void OnCreate() => Initialize();

    protected override void OnEnable() => Refresh();

    public abstract void Initialize();

    public abstract void Refresh();
}

/// <summary>The part of a row that its handlers show or hide.</summary>
public sealed class ListSubElement : Component;
