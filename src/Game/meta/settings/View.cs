using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta;

/// <summary>
/// A screen that fades in and out through its canvas group: hidden it is transparent and lets
/// every touch through; while it fades it takes none; shown it is opaque and takes them all.
/// One of each kind is expected among the loaded scene objects (<see cref="Instance"/>).
/// </summary>
public abstract class View<T> : Component where T : View<T>
{
    public float m_FadeInDuration = 0.3f;
    public float m_FadeOutDuration = 0.3f;
    public CanvasGroup? m_Group;

    [NotCopied]
    private bool m_Visible;

    [NotCopied]
    private float m_StartTime;

    [NotCopied]
    private float m_Duration;

    [NotCopied]
    private bool m_InTransition;

    public event Action? OnHide;
    public event Action? OnShow;
    public event Action? OnTransitionFinished;

    public bool Visible => m_Visible;

    public bool InTransition => m_InTransition;

    /// <summary>The one <typeparamref name="T"/> among the loaded scene objects; never created on demand.</summary>
    public static T? Instance
    {
        get
        {
            if (Runtime.Current is not { } rt)
            {
                return null;
            }

            var all = rt.Scenes.FindAll<T>(includeInactive: true);
            if (all.Count > 1)
            {
                Log.Warning($"Several {typeof(T).Name} exist; the first is used");
            }

            return all.Count > 0 ? all[0] : null;
        }
    }

    protected override void OnCreate() => Init();

    public void Init()
    {
        m_Visible = false;
        m_InTransition = false;
        if (m_Group is { } g)
        {
            g.Alpha = 0;
            g.Interactable = false;
            g.BlocksInput = false;
        }
    }

    /// <summary>Fades in; <paramref name="callerFilePath"/> only says who asked.</summary>
    public void Show(string callerFilePath)
    {
        _ = callerFilePath;
        Transition(true);
        OnShow?.Invoke();
    }

    public void Hide()
    {
        if (m_Visible)
        {
            Transition(false);
        }

        OnHide?.Invoke();
    }

    public void Transition(bool visible)
    {
        m_Visible = visible;
        m_StartTime = Time.Now;
        m_InTransition = true;
        m_Duration = visible ? m_FadeInDuration : m_FadeOutDuration;
        if (m_Group is { } g)
        {
            g.Interactable = false;
            g.BlocksInput = false;
        }
    }

    protected override void OnUpdate()
    {
        if (!m_InTransition)
        {
            return;
        }

        float t = m_Duration > 0 ? (Time.Now - m_StartTime) / m_Duration : 1f;
        if (t < 1f)
        {
            if (m_Group is { } g)
            {
                g.Alpha = m_Visible ? t : 1f - t;
            }

            return;
        }

        m_InTransition = false;
        if (m_Group is { } group)
        {
            group.Alpha = m_Visible ? 1f : 0f;
            group.Interactable = m_Visible;
            group.BlocksInput = m_Visible;
        }

        OnTransitionFinished?.Invoke();
    }
}
