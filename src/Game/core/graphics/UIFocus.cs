using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// A layer of one flat colour over its whole rectangle except a rectangular hole, the focus
/// rectangle: laid over the screen half-transparent, it darkens everything but what a tutorial
/// points at. The hole is set directly (<see cref="Rect"/>), fitted around an interface element
/// with padding, or centred on a point. The hole gets no geometry and lets the pointer through to
/// what lies behind it; the rest of the layer is hit like any graphic.
/// </summary>
public sealed class UIFocus : Graphic
{
    public Sprite? m_Sprite;

    [NotCopied]
    public Sprite? m_OverrideSprite;

    public Runner.Engine.UI.Rect m_rect;

    /// <summary>What the tracking commands fit the hole to.</summary>
    public SceneObject? TrackObject;

    public Sprite? sprite
    {
        get => m_Sprite;
        set
        {
            if (m_Sprite != value)
            {
                m_Sprite = value;
                SetVerticesDirty();
            }
        }
    }

    public Sprite? overrideSprite
    {
        get => m_OverrideSprite ?? m_Sprite;
        set
        {
            if (m_OverrideSprite != value)
            {
                m_OverrideSprite = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The texture of the sprite in use; none draws the plain colour.</summary>
    public override UITexture? MainTexture => overrideSprite?.Texture;

    /// <summary>The hole, in the graphic's local space; an unequal value rebuilds the mesh.</summary>
    public Runner.Engine.UI.Rect Rect
    {
        get => m_rect;
        set
        {
            if (m_rect != value)
            {
                m_rect = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Number of mesh builds so far (a rebuild happens only when something changed).</summary>
    public int Builds { get; private set; }

    /// <summary>A hole of <paramref name="size"/> centred on the world point <paramref name="pos"/>.</summary>
    public void FocusOn(Vector2 pos, Vector2 size)
    {
        RectTransform.WorldToLocal(pos, out var centre);
        Rect = new Runner.Engine.UI.Rect(centre - (size / 2), size);
    }

    /// <summary>
    /// A hole around the element <paramref name="rt"/>: its rectangle grown by
    /// <paramref name="padding"/> (the total added to each dimension, half on each side), moved by
    /// <paramref name="offset_in"/>.
    /// </summary>
    public void FocusOn(RectTransform rt, Vector2 padding, Vector2 offset_in)
    {
        RectTransform.WorldToLocal(WorldPivot(rt), out var p);
        FocusAround(rt, p, padding, offset_in);
    }

    /// <summary>As <see cref="FocusOn(RectTransform, Vector2, Vector2)"/>, for an element whose position is taken through the main camera's screen projection.</summary>
    public void FocusOnWorld(RectTransform rt, Vector2 padding, Vector2 offset_in)
    {
        var world = rt.Transform.Position;
        var screen = Camera.Main is { } cam ? cam.WorldToScreenPoint(world) : world;
        RectTransform.WorldToLocal(new Vector2(screen.X, screen.Y), out var p);
        FocusAround(rt, p, padding, offset_in);
    }

    private void FocusAround(RectTransform rt, Vector2 p, Vector2 padding, Vector2 offset)
    {
        var size = rt.Rect.Size;
        p -= (rt.Pivot - new Vector2(0.5f, 0.5f)) * size;
        p += offset;
        var hole = size + padding;
        Rect = new Runner.Engine.UI.Rect(p - (hole / 2), hole);
    }

    /// <summary>The world point of an element's pivot.</summary>
    private static Vector2 WorldPivot(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var p = c[0] + ((c[3] - c[0]) * rt.Pivot.X) + ((c[1] - c[0]) * rt.Pivot.Y);
        return new Vector2(p.X, p.Y);
    }

    public void UpdateTrackedObject()
    {
        if (TrackObject is { } o)
        {
            var p = o.Transform.Position;
            FocusOn(new Vector2(p.X, p.Y), new Vector2(100, 100));
        }
    }

    public void UpdateTrackedRect()
    {
        if (TrackObject?.GetComponent<RectTransform>() is { } rt)
        {
            FocusOn(rt, new Vector2(20, 20), Vector2.Zero);
        }
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        Builds++;
        var r = RectTransform.Rect;
        var f = m_rect;
        float rx0 = r.XMin, ry0 = r.YMin, rx1 = r.XMax, ry1 = r.YMax;
        float fx0 = f.XMin, fy0 = f.YMin, fx1 = f.XMax, fy1 = f.YMax;
        Quad(mesh, new(rx0, ry0), new(rx1, ry0), new(rx1, fy0), new(rx0, fy0));
        Quad(mesh, new(rx0, ry1), new(rx1, ry1), new(rx1, fy1), new(rx0, fy1));
        Quad(mesh, new(rx0, fy0), new(fx0, fy0), new(fx0, fy1), new(rx0, fy1));
        Quad(mesh, new(fx1, fy0), new(rx1, fy0), new(rx1, fy1), new(fx1, fy1));
    }

    private void Quad(MeshBuilder mesh, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var col = Color;
        mesh.AddQuad(new UIVertex(a, col, Vector2.Zero), new UIVertex(b, col, Vector2.Zero), new UIVertex(c, col, Vector2.Zero), new UIVertex(d, col, Vector2.Zero));
    }

    /// <summary>The hole lets the pointer through.</summary>
    public override bool IsRaycastLocationValid(Vector2 localPoint) => !m_rect.Contains(localPoint) || m_rect.Width <= 0 || m_rect.Height <= 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        SetVerticesDirty();
    }
}
