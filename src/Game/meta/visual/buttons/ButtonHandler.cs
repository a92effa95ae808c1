using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Visual.Buttons;

/// <summary>
/// Base of the meta screens' buttons: the engine button's click, press and release raise
/// <see cref="OnClicked"/>, <see cref="OnDown"/> and <see cref="OnUp"/> while it is interactable.
/// </summary>
public class ButtonHandler : Component, IPointerDownHandler, IPointerUpHandler
{
    public Button? button;

    [field: Serialized]
    public ActionList OnClicked { get; private set; } = new();

    [field: Serialized]
    public ActionList OnDown { get; private set; } = new();

    [field: Serialized]
    public ActionList OnUp { get; private set; } = new();

    /// <summary>The engine button is there, shown and usable.</summary>
    public bool IsInteractable => button is { } b && b.IsActiveAndEnabled && b.IsInteractable();

    protected override void OnCreate()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.Add(Clicked);
    }

    protected override void OnDestroy() => button?.OnClick.Remove(Clicked);

    /// <summary>The engine button was clicked (it checks that it is interactable).</summary>
    protected virtual void Clicked() => OnClicked.Invoke(Name);

    public void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable)
        {
            OnDown.Invoke(Name);
        }
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (IsInteractable)
        {
            OnUp.Invoke(Name);
        }
    }
}
