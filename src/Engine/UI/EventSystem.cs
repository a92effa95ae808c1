using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>
/// Turns the engine's pointer into canvas events, before the per-frame updates: pointer down,
/// up and click (press and release over the same object, no drag in between), enter and exit
/// while pressed, and begin drag, drag and end drag once the pointer moved
/// <see cref="DragThreshold"/> pixels from the press. When a drag begins on another object
/// than the pressed one (a scroll view behind a button), the press ends there without a click.
/// <see cref="IsPointerOverUI()"/> tells the game whether the pointer is over an interface
/// element, so that a press there is not taken as a game input.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private readonly PointerEventData data = new();
    private Runtime? runtime;
    private CanvasSystem? canvases;
    private bool pressed;
    private SceneObject? clickTarget;
    private SceneObject? hover;
    private Vector2 lastPosition;
    private int overFrame = -1;
    private bool overResult;

    /// <summary>The event system of the current engine run; null when there is none.</summary>
    public static EventSystem? Current => Runtime.Current?.GetSystem<EventSystem>();

    /// <summary>Pointer movement (screen pixels) from the press after which a drag begins.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>While false, no pointer events are sent.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The pointer's data of the current or last press.</summary>
    public PointerEventData PointerData => data;

    /// <summary>The object under the pointer while it is pressed (null otherwise).</summary>
    public SceneObject? Hovered => hover;

    private CanvasSystem Canvases => canvases ??= runtime!.RequireSystem<CanvasSystem>();

    /// <summary>Whether the pointer is over an interface element now.</summary>
    public bool IsPointerOverUI()
    {
        var rt = runtime ?? Runtime.Current;
        if (rt is null)
        {
            return false;
        }

        runtime = rt;
        int frame = rt.Clock.FrameCount;
        if (overFrame != frame)
        {
            overFrame = frame;
            overResult = Canvases.Raycast(rt.Pointer.Position) is not null;
        }

        return overResult;
    }

    /// <summary>Whether a screen point (pixels, origin bottom left) is over an interface element.</summary>
    public bool IsPointerOverUI(Vector2 screen)
    {
        runtime ??= Runtime.Current;
        return runtime is not null && Canvases.Raycast(screen) is not null;
    }

    /// <summary>The topmost interface object at a screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        runtime ??= Runtime.Current;
        return runtime is null ? null : Canvases.Raycast(screen);
    }

    public void BeforeUpdate(Runtime rt)
    {
        runtime = rt;
        overFrame = -1;
        var p = rt.Pointer;
        if (!Enabled)
        {
            if (pressed)
            {
                Cancel();
            }

            return;
        }

        if (p.Pressed)
        {
            if (pressed)
            {
                Release(data.Position); // a new press without a release: finish the old one
            }

            Press(rt, p.Position);
        }
        else if (pressed && p.Position != lastPosition)
        {
            Move(p.Position);
        }

        if (p.Released && pressed)
        {
            if (p.Position != lastPosition)
            {
                Move(p.Position);
            }

            Release(p.Position);
        }
    }

    private void Press(Runtime rt, Vector2 pos)
    {
        data.Reset();
        pressed = true;
        lastPosition = pos;
        data.Position = pos;
        data.PressPosition = pos;
        data.PressTime = rt.Clock.UnscaledTime;
        data.EligibleForClick = true;
        var hit = Canvases.Raycast(pos);
        overFrame = rt.Clock.FrameCount;
        overResult = hit is not null;
        data.Hit = hit;
        data.PressHit = hit;
        SetHover(hit);

        data.PointerPress = UIEvents.ExecuteHierarchy(hit, PointerEvent.Down, data);
        clickTarget = UIEvents.FindHandler(hit, PointerEvent.Click);
        data.PointerDrag = UIEvents.FindHandler(hit, PointerEvent.Drag);
        if (data.PointerDrag is not null)
        {
            UIEvents.Execute(data.PointerDrag, PointerEvent.InitializePotentialDrag, data);
        }
    }

    private void Move(Vector2 pos)
    {
        data.Delta = pos - lastPosition;
        lastPosition = pos;
        data.Position = pos;
        var hit = Canvases.Raycast(pos);
        data.Hit = hit;
        SetHover(hit);

        if (data.PointerDrag is { } drag && !data.Dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
        {
            if (drag.IsDestroyed || !drag.ActiveInHierarchy)
            {
                data.PointerDrag = null;
            }
            else
            {
                UIEvents.Execute(drag, PointerEvent.BeginDrag, data);
                data.Dragging = true;
                if (data.PointerPress != drag && data.PointerPress is { } press)
                {
                    UIEvents.Execute(press, PointerEvent.Up, data);
                    data.PointerPress = null;
                    data.EligibleForClick = false;
                    clickTarget = null;
                }
                else
                {
                    data.EligibleForClick = false;
                    clickTarget = null;
                }
            }
        }

        if (data.Dragging && data.PointerDrag is not null)
        {
            UIEvents.Execute(data.PointerDrag, PointerEvent.Drag, data);
        }
    }

    private void Release(Vector2 pos)
    {
        data.Position = pos;
        var hit = Canvases.Raycast(pos);
        data.Hit = hit;
        if (data.PointerPress is { } press)
        {
            UIEvents.Execute(press, PointerEvent.Up, data);
        }

        if (data.EligibleForClick && clickTarget is not null && UIEvents.FindHandler(hit, PointerEvent.Click) == clickTarget)
        {
            UIEvents.Execute(clickTarget, PointerEvent.Click, data);
        }

        if (data.Dragging && data.PointerDrag is { } drag)
        {
            UIEvents.Execute(drag, PointerEvent.EndDrag, data);
        }

        SetHover(null);
        pressed = false;
        clickTarget = null;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>Ends a press without a click (events turned off mid-press).</summary>
    private void Cancel()
    {
        data.EligibleForClick = false;
        Release(data.Position);
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it entered (up to their common ancestor).</summary>
    private void SetHover(SceneObject? now)
    {
        if (now == hover)
        {
            return;
        }

        var common = CommonAncestor(hover, now);
        for (var t = hover?.Transform; t is not null && t.SceneObject != common; t = t.Parent)
        {
            UIEvents.Execute(t.SceneObject, PointerEvent.Exit, data);
        }

        hover = now;
        for (var t = now?.Transform; t is not null && t.SceneObject != common; t = t.Parent)
        {
            UIEvents.Execute(t.SceneObject, PointerEvent.Enter, data);
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
            {
                return t.SceneObject;
            }
        }

        return null;
    }
}
