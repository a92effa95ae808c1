using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>The state of the pointer as handlers see it. One instance per event system, reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event (screen pixels).</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object hit by the pointer at the moment of the event.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The object hit when the press began.</summary>
    public SceneObject? PressHit { get; internal set; }

    /// <summary>The object that received the pointer-down event.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release over the pressed object still counts as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Unscaled time of the press.</summary>
    public float PressTime { get; internal set; }

    internal void Reset()
    {
        Delta = Vector2.Zero;
        Hit = PressHit = PointerPress = PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
    }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>A press and release over the same object (no drag in between).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}

/// <summary>Sent to the drag handler found at a press, before any drag (a scroll view stops gliding).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}

public enum PointerEvent
{
    Down,
    Up,
    Click,
    Enter,
    Exit,
    InitializePotentialDrag,
    BeginDrag,
    Drag,
    EndDrag,
}

/// <summary>
/// Delivery of pointer events to handler components. An event goes to every active, enabled
/// component of the target object that implements the event's interface; the hierarchy forms
/// bubble from an object up to the first object with such a component (a press on a button's
/// label reaches the button). A handler's exception is logged and the others still run.
/// </summary>
public static class UIEvents
{
    public static bool Handles(Component c, PointerEvent kind) => kind switch
    {
        PointerEvent.Down => c is IPointerDownHandler,
        PointerEvent.Up => c is IPointerUpHandler,
        PointerEvent.Click => c is IPointerClickHandler,
        PointerEvent.Enter => c is IPointerEnterHandler,
        PointerEvent.Exit => c is IPointerExitHandler,
        PointerEvent.InitializePotentialDrag => c is IInitializePotentialDragHandler,
        PointerEvent.BeginDrag => c is IBeginDragHandler,
        PointerEvent.Drag => c is IDragHandler,
        PointerEvent.EndDrag => c is IEndDragHandler,
        _ => false,
    };

    /// <summary>Whether an object has an active, enabled handler of the event.</summary>
    public static bool HasHandler(SceneObject o, PointerEvent kind)
    {
        if (!o.ActiveInHierarchy)
        {
            return false;
        }

        var comps = o.Components;
        for (int i = 1; i < comps.Count; i++)
        {
            if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first object from <paramref name="start"/> upwards that handles the event.</summary>
    public static SceneObject? FindHandler(SceneObject? start, PointerEvent kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler(t.SceneObject, kind))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Sends the event to the handlers on one object; false when it has none.</summary>
    public static bool Execute(SceneObject? target, PointerEvent kind, PointerEventData e)
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        bool any = false;
        var comps = target.Components;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || !Handles(c, kind))
            {
                continue;
            }

            any = true;
            try
            {
                Call(c, kind, e);
            }
            catch (Exception ex)
            {
                Log.Error($"Pointer {kind} handler {c.GetType().Name} on '{target.Name}' failed: {ex.GetType().Name}: {ex.Message}", ex);
            }

            if (i >= comps.Count)
            {
                break;
            }
        }

        return any;
    }

    /// <summary>Sends the event to the first object upwards from <paramref name="start"/> that handles it, and returns that object.</summary>
    public static SceneObject? ExecuteHierarchy(SceneObject? start, PointerEvent kind, PointerEventData e)
    {
        var target = FindHandler(start, kind);
        if (target is not null)
        {
            Execute(target, kind, e);
        }

        return target;
    }

    private static void Call(Component c, PointerEvent kind, PointerEventData e)
    {
        switch (kind)
        {
            case PointerEvent.Down:
                ((IPointerDownHandler)c).OnPointerDown(e);
                break;
            case PointerEvent.Up:
                ((IPointerUpHandler)c).OnPointerUp(e);
                break;
            case PointerEvent.Click:
                ((IPointerClickHandler)c).OnPointerClick(e);
                break;
            case PointerEvent.Enter:
                ((IPointerEnterHandler)c).OnPointerEnter(e);
                break;
            case PointerEvent.Exit:
                ((IPointerExitHandler)c).OnPointerExit(e);
                break;
            case PointerEvent.InitializePotentialDrag:
                ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(e);
                break;
            case PointerEvent.BeginDrag:
                ((IBeginDragHandler)c).OnBeginDrag(e);
                break;
            case PointerEvent.Drag:
                ((IDragHandler)c).OnDrag(e);
                break;
            case PointerEvent.EndDrag:
                ((IEndDragHandler)c).OnEndDrag(e);
                break;
        }
    }
}
