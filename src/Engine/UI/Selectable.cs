namespace Runner.Engine.UI;

/// <summary>
/// Base of controls the pointer operates (buttons, toggles): an <see cref="Interactable"/> flag
/// (also switched off by a fading group that is not interactable) and a colour tint of the
/// <see cref="TargetGraphic"/> for the normal, pressed and disabled states. The tint multiplies
/// the graphic's own colour when drawn, so <see cref="Graphic.Color"/> stays as set.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Serialized]
    private Graphic? targetGraphic;

    private bool pointerDown;

    private bool pointerInside;

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic that shows the state (the graphic on the same object when not set).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && targetGraphic.TintSource == this)
            {
                targetGraphic.TintSource = null;
            }

            targetGraphic = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.TintSource = this;
            }
        }
    }

    /// <summary>True while the pointer that pressed this control is held over it.</summary>
    public bool IsPressed => pointerDown && pointerInside;

    /// <summary>Whether the control reacts now: interactable, and no fading group above forbids it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    protected override void OnEnable()
    {
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic is not null)
        {
            targetGraphic.TintSource = this;
        }
    }

    protected override void OnDisable()
    {
        pointerDown = pointerInside = false;
        if (targetGraphic is not null && targetGraphic.TintSource == this)
        {
            targetGraphic.TintSource = null;
        }
    }

    internal Color TintFor(bool groupInteractable)
    {
        if (!Interactable || !groupInteractable)
        {
            return DisabledColor;
        }

        return IsPressed ? PressedColor : NormalColor;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        pointerDown = true;
        pointerInside = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData e) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData e) => pointerInside = false;
}

/// <summary>
/// A push button: its <see cref="OnClick"/> actions run when a press that began on it is
/// released over it while it is interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    [field: Serialized]
    public ActionList OnClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke(Name);
        }
    }

    /// <summary>Runs the click actions as a click would (when interactable).</summary>
    public void Click() => OnPointerClick(EventSystem.Current?.PointerData ?? new PointerEventData());
}
