using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>
/// The layout rectangle of a canvas element, next to the object's <see cref="Transform"/>.
/// The rectangle is placed inside the parent's rectangle by anchors (fractions of the parent's
/// size), a pivot (the point of the rectangle that the transform's position stands for), a size
/// delta (the size beyond the anchors' span) and an anchored position (the pivot's offset from
/// the anchor point). Under a screen-overlay canvas one world unit is one screen pixel (origin at
/// the bottom left, as pointer positions are), and the local units are canvas units.
/// <para>
/// The transform's local position is kept in step: moving the transform directly (for example a
/// flying icon placed at a screen point) updates the anchored position, and a change of the
/// parent's rectangle moves the element so that its anchored position is kept.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    [Serialized]
    private Vector2 anchorMin = new(0.5f, 0.5f);
    [Serialized]
    private Vector2 anchorMax = new(0.5f, 0.5f);
    [Serialized]
    private Vector2 pivot = new(0.5f, 0.5f);
    [Serialized]
    private Vector2 sizeDelta = new(100, 100);
    [Serialized]
    private Vector2 anchoredPosition;

    // what this component last wrote to (or read from) the transform, to tell direct moves apart
    [Serialized]
    private Vector3 lastLocal;
    [Serialized]
    private Vector2 lastReference;
    [Serialized]
    private bool placed;

    /// <summary>Set by the canvas for its own rectangle, which follows the screen.</summary>
    internal bool DrivenByCanvas;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            Sync();
            anchorMin = value;
            Place();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            Sync();
            anchorMax = value;
            Place();
        }
    }

    /// <summary>The point of the rectangle (fractions of its size) that stands at the transform's position.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            Sync();
            pivot = value;
            Place();
        }
    }

    /// <summary>The size beyond the span of the anchors (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            Sync();
            sizeDelta = value;
        }
    }

    /// <summary>The pivot's position relative to the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            Sync();
            anchoredPosition = value;
            Place();
        }
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        anchorMin = min;
        anchorMax = max;
        Place();
    }

    /// <summary>Fills the parent's rectangle, inset by the given margins.</summary>
    public void Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        Sync();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2(left, bottom) + sizeDelta * pivot;
        Place();
    }

    /// <summary>Anchors, pivot and position in one call (size is set with <see cref="Size"/>).</summary>
    public void Set(Vector2 anchor, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        Sync();
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint;
        sizeDelta = size;
        anchoredPosition = position;
        Place();
    }

    /// <summary>The rectangle's size in its own units; setting it keeps the anchors.</summary>
    public Vector2 Size
    {
        get => ParentSize() * (anchorMax - anchorMin) + sizeDelta;
        set => SizeDelta = value - ParentSize() * (anchorMax - anchorMin);
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            Sync();
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
            Place();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            Sync();
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
            Place();
        }
    }

    /// <summary>The parent's rectangle transform, when the parent has one.</summary>
    public RectTransform? Parent => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>
    /// The four corners in world space (screen pixels under an overlay canvas), in the order
    /// bottom left, top left, top right, bottom right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed", nameof(corners));
        }

        SyncChain();
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The axis-aligned bounds of the world corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Converts a world (screen) point into this rectangle's local space; false when the transform cannot be inverted.</summary>
    public bool WorldToLocal(Vector2 world, out Vector2 local)
    {
        SyncChain();
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv))
        {
            local = default;
            return false;
        }

        var p = Vector3.Transform(new Vector3(world, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => WorldToLocal(screen, out var l) && Rect.Contains(l);

    // ---- keeping the transform in step ----------------------------------------------------

    private Vector2 ParentSize()
    {
        var p = Parent;
        return p is null ? Vector2.Zero : p.Size;
    }

    /// <summary>Where the pivot stands in the parent's local space when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        var p = Parent;
        if (p is null)
        {
            return Vector2.Zero;
        }

        var pr = p.Rect;
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return pr.Min + pr.Size * a;
    }

    /// <summary>The rectangle (local, relative to the pivot) inside a parent rectangle of this size.</summary>
    internal Rect RectIn(Vector2 parentSize)
    {
        var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        return new Rect(-pivot * size, size);
    }

    /// <summary>Brings the anchored position and the transform's local position into agreement.</summary>
    internal void Sync()
    {
        if (!DrivenByCanvas)
        {
            var p = Parent;
            SyncWith(p is null ? default : p.Rect, p is not null);
        }
    }

    /// <summary>As <see cref="Sync()"/>, with the parent's rectangle already known (the layout pass walks down the tree).</summary>
    internal void SyncWith(Rect parentRect, bool hasParent = true)
    {
        if (DrivenByCanvas)
        {
            return;
        }

        var lp = Transform.LocalPosition;
        var reference = hasParent ? parentRect.Min + parentRect.Size * (anchorMin + (anchorMax - anchorMin) * pivot) : Vector2.Zero;
        if (!placed)
        {
            placed = true;
            Write(reference, lp.Z);
        }
        else if (lp != lastLocal)
        {
            // the transform was moved (or reparented) directly: it wins
            anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
            lastLocal = lp;
            lastReference = reference;
        }
        else if (reference != lastReference)
        {
            Write(reference, lp.Z);
        }
    }

    /// <summary>Syncs the ancestors first, then this element, so that world positions are current.</summary>
    internal void SyncChain()
    {
        Parent?.SyncChain();
        Sync();
    }

    private void Place()
    {
        if (DrivenByCanvas)
        {
            return;
        }

        Write(AnchorReference(), Transform.LocalPosition.Z);
    }

    private void Write(Vector2 reference, float z)
    {
        var p = reference + anchoredPosition;
        var lp = new Vector3(p.X, p.Y, z);
        lastReference = reference;
        lastLocal = lp;
        placed = true;
        if (Transform.LocalPosition != lp)
        {
            Transform.LocalPosition = lp;
        }
    }

    /// <summary>The canvas sets its own rectangle (size in canvas units) and transform.</summary>
    internal void SetDriven(Vector2 size)
    {
        DrivenByCanvas = true;
        anchorMin = anchorMax = new Vector2(0.5f, 0.5f);
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = size;
        anchoredPosition = Vector2.Zero;
    }
}
