using System.Numerics;

namespace Runner.Engine.UI;

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content can be dragged past its bounds and springs back.</summary>
    Elastic,

    /// <summary>The content stays within its bounds.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (this
/// object's rectangle when not set) horizontally and/or vertically. When released, the content
/// glides on with <see cref="Inertia"/>, slowed by <see cref="DecelerationRate"/> (the share of
/// velocity kept per second), and an elastic view springs back into bounds in about
/// <see cref="Elasticity"/> seconds. Normalised positions run from 0 (left, bottom) to 1 (right,
/// top). The view moves in unscaled time. Subclasses (pagers) override the drag handlers.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Serialized]
    private RectTransform? content;
    private RectTransform? viewport;

    private Vector2 velocity;

    private bool dragging;

    private Vector2 pointerStartLocal;

    private Vector2 contentStartPosition;

    private Vector2 previousPosition;

    private bool hasPrevious;

    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible area; this object's rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set => viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Time in seconds to spring back into bounds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the velocity kept after one second of gliding (0 stops at once).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>Runs with the normalised position whenever the content moves.</summary>
    [field: Serialized]
    public ActionList<Vector2> OnValueChanged { get; private set; } = new();

    private RectTransform ViewRect => viewport ?? GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public void StopMovement() => velocity = Vector2.Zero;

    // ---- bounds ---------------------------------------------------------------------------

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        if (content is null)
        {
            return default;
        }

        var view = ViewRect;
        Span<Vector3> c = stackalloc Vector3[4];
        content.GetWorldCorners(c);
        view.WorldToLocal(new Vector2(c[0].X, c[0].Y), out var a);
        view.WorldToLocal(new Vector2(c[2].X, c[2].Y), out var b);
        var bounds = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));

        // content smaller than the view behaves as if it were as large, around its pivot
        var vr = view.Rect;
        var pivot = content.Pivot;
        if (bounds.Width < vr.Width)
        {
            float grow = vr.Width - bounds.Width;
            bounds.X -= grow * pivot.X;
            bounds.Width = vr.Width;
        }

        if (bounds.Height < vr.Height)
        {
            float grow = vr.Height - bounds.Height;
            bounds.Y -= grow * pivot.Y;
            bounds.Height = vr.Height;
        }

        return bounds;
    }

    /// <summary>Canvas units per viewport unit, to turn local moves into content moves.</summary>
    private Vector2 ContentScale()
    {
        if (content?.Transform.Parent is not { } parent)
        {
            return Vector2.One;
        }

        var a = ViewRect.Transform.LossyScale;
        var b = parent.LossyScale;
        return new Vector2(b.X != 0 ? a.X / b.X : 1, b.Y != 0 ? a.Y / b.Y : 1);
    }

    /// <summary>How far the content must move (viewport units) to be back in bounds after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || content is null)
        {
            return Vector2.Zero;
        }

        var view = ViewRect.Rect;
        var b = ContentBounds();
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = b.XMin + delta.X, max = b.XMax + delta.X;
            if (min > view.XMin)
            {
                offset.X = view.XMin - min;
            }
            else if (max < view.XMax)
            {
                offset.X = view.XMax - max;
            }
        }

        if (Vertical)
        {
            float min = b.YMin + delta.Y, max = b.YMax + delta.Y;
            if (max < view.YMax)
            {
                offset.Y = view.YMax - max;
            }
            else if (min > view.YMin)
            {
                offset.Y = view.YMin - min;
            }
        }

        return offset;
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    // ---- normalised position --------------------------------------------------------------

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    /// <summary>0: the content's left edge at the view's left; 1: its right edge at the view's right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>0: the content's bottom at the view's bottom; 1: its top at the view's top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private float GetNormalized(int axis)
    {
        if (content is null)
        {
            return 0;
        }

        var view = ViewRect.Rect;
        var b = ContentBounds();
        float viewMin = axis == 0 ? view.XMin : view.YMin, viewSize = axis == 0 ? view.Width : view.Height;
        float min = axis == 0 ? b.XMin : b.YMin, size = axis == 0 ? b.Width : b.Height;
        if (size <= viewSize + 0.001f)
        {
            return viewMin > min ? 1 : 0;
        }

        return (viewMin - min) / (size - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null || !float.IsFinite(value))
        {
            return;
        }

        var view = ViewRect.Rect;
        var b = ContentBounds();
        float viewMin = axis == 0 ? view.XMin : view.YMin, viewSize = axis == 0 ? view.Width : view.Height;
        float min = axis == 0 ? b.XMin : b.YMin, size = axis == 0 ? b.Width : b.Height;
        float wantedMin = viewMin - value * (size - viewSize);
        float delta = (wantedMin - min) * (axis == 0 ? ContentScale().X : ContentScale().Y);
        if (MathF.Abs(delta) < 0.0001f)
        {
            return;
        }

        var p = content.AnchoredPosition;
        if (axis == 0)
        {
            p.X += delta;
        }
        else
        {
            p.Y += delta;
        }

        content.AnchoredPosition = p;
        previousPosition = p;
        OnValueChanged.Invoke(NormalizedPosition, Name);
    }

    // ---- dragging -------------------------------------------------------------------------

    public virtual void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || content is null)
        {
            return;
        }

        ViewRect.WorldToLocal(e.PressPosition, out pointerStartLocal);
        contentStartPosition = content.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!dragging || !IsActiveAndEnabled || content is null)
        {
            return;
        }

        if (!ViewRect.WorldToLocal(e.Position, out var local))
        {
            return;
        }

        var delta = (local - pointerStartLocal) * ContentScale();
        var position = contentStartPosition + delta;
        var current = content.AnchoredPosition;
        var offset = CalculateOffset((position - current) / ContentScale()) * ContentScale();
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, view.Width);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, view.Height);
            }
        }

        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData e) => dragging = false;

    private void SetContentPosition(Vector2 position)
    {
        if (content is null)
        {
            return;
        }

        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            content.AnchoredPosition = position;
            OnValueChanged.Invoke(NormalizedPosition, Name);
        }
    }

    protected override void OnLateUpdate()
    {
        if (content is null)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        var scale = ContentScale();
        var offset = CalculateOffset(Vector2.Zero) * scale;
        var position = content.AnchoredPosition;
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float v = axis == 0 ? velocity.X : velocity.Y;
                float off = axis == 0 ? offset.X : offset.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    p = MathX.SmoothDamp(p, p + off, ref v, MathF.Max(0.0001f, Elasticity), dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(MathX.Clamp01(DecelerationRate), dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0;
                }

                if (axis == 0)
                {
                    velocity.X = v;
                    position.X = p;
                }
                else
                {
                    velocity.Y = v;
                    position.Y = p;
                }
            }

            if (MovementType == MovementType.Clamped)
            {
                position += CalculateOffset((position - content.AnchoredPosition) / scale) * scale;
            }

            SetContentPosition(position);
            position = content.AnchoredPosition;
        }

        if (dragging && Inertia && dt > 0 && hasPrevious)
        {
            var now = (position - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1, dt * 10));
        }

        previousPosition = position;
        hasPrevious = true;
    }
}
