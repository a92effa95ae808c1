using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>
/// The canvases of one engine run: keeps their layout in step with the screen (before the
/// per-frame updates, and again before drawing), answers pointer hit tests, and builds the
/// draw list that the window backend paints. Headless runs never build a draw list.
/// </summary>
public sealed class CanvasSystem : IEngineSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> roots = [];
    private readonly List<InputBlocker> blockers = [];
    private readonly CanvasDrawList drawList = new();
    private Runtime? runtime;

    private struct NodeState
    {
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public bool Clipped;
        public Rect Clip;

        /// <summary>Takes in a fading group on the way down: hit testing and drawing combine groups the same way.</summary>
        public void Combine(CanvasGroup group)
        {
            bool own = group.IgnoreParentGroups;
            Alpha = own ? group.Alpha : Alpha * group.Alpha;
            Interactable = own ? group.Interactable : Interactable && group.Interactable;
            Blocks = own ? group.BlocksInput : Blocks && group.BlocksInput;
        }
    }

    /// <summary>The enabled canvases (root and nested).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        runtime ??= c.Runtime;
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(InputBlocker b)
    {
        runtime ??= b.Runtime;
        if (!blockers.Contains(b))
        {
            blockers.Add(b);
        }
    }

    internal void Unregister(InputBlocker b) => blockers.Remove(b);

    public void BeforeUpdate(Runtime rt)
    {
        runtime = rt;
        UpdateLayout();
    }

    public void BeforeDraw(Runtime rt)
    {
        runtime = rt;
        UpdateLayout();
    }

    // ---- layout ---------------------------------------------------------------------------

    /// <summary>The active root canvases from bottom to top (sort order, then enabling order).</summary>
    internal List<Canvas> Roots()
    {
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                int j = roots.Count;
                roots.Add(c);
                while (j > 0 && roots[j - 1].SortOrder > c.SortOrder)
                {
                    roots[j] = roots[j - 1];
                    j--;
                }

                roots[j] = c;
            }
        }

        return roots;
    }

    /// <summary>Fits every root canvas to the screen and brings positions and grids up to date.</summary>
    public void UpdateLayout()
    {
        var list = Roots();
        for (int i = 0; i < list.Count; i++)
        {
            LayoutCanvas(list[i]);
        }
    }

    internal void LayoutCanvas(Canvas canvas)
    {
        var backend = (runtime ?? canvas.Runtime)?.Backend;
        canvas.FitScreen(backend?.ScreenWidth ?? Screen.Width, backend?.ScreenHeight ?? Screen.Height);
        LayoutChildren(canvas.Transform, canvas.RectTransform.Rect);
    }

    /// <summary>
    /// Arranges a grid, then syncs each child with this node's rectangle and walks down. Inactive
    /// children and their subtrees are left alone: nothing draws or hit-tests them, a rectangle
    /// transform syncs itself with its parent whenever it is read or set, and the pass after one
    /// is switched on brings its whole subtree up to date.
    /// </summary>
    private static void LayoutChildren(Transform t, Rect rect)
    {
        FindLayoutParts(t.SceneObject, out var own, out var grid);
        if (grid is not null && grid.IsActiveAndEnabled)
        {
            grid.Arrange();
            rect = own?.Rect ?? rect; // the grid may fit its size
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var o = c.SceneObject;
            if (!o.ActiveSelf)
            {
                continue;
            }

            var rt = o.GetComponent<RectTransform>();
            if (rt is null)
            {
                LayoutChildren(c, default);
                continue;
            }

            rt.SyncWith(rect);
            LayoutChildren(c, rt.RectIn(rect.Size));
        }
    }

    /// <summary>The rectangle transform and grid of an object, in one look over its components.</summary>
    private static void FindLayoutParts(SceneObject o, out RectTransform? rect, out GridLayout? grid)
    {
        rect = null;
        grid = null;
        var comps = o.Components;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is RectTransform r)
            {
                rect ??= r;
            }
            else if (c is GridLayout g)
            {
                grid ??= g;
            }
        }
    }

    // ---- hit testing ----------------------------------------------------------------------

    /// <summary>
    /// The topmost object hit by the pointer at a screen point (pixels, origin bottom left), or
    /// null. A hit needs an active, enabled graphic that is a raycast target and not fully
    /// transparent (or an enabled <see cref="InputBlocker"/>), inside its rectangle and inside
    /// every mask above it, under groups that block input.
    /// </summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        SceneObject? best = null;
        var list = Roots();
        for (int i = 0; i < list.Count; i++)
        {
            var start = new NodeState { Alpha = 1, Interactable = true, Blocks = true };
            RaycastNode(list[i].Transform, screen, start, ref best);
        }

        for (int i = 0; i < blockers.Count; i++)
        {
            var b = blockers[i];
            // without a rectangle under a canvas, a blocker covers the whole screen, above every canvas
            if (b.IsActiveAndEnabled && (b.GetComponent<RectTransform>() is null || b.GetComponentInParent<Canvas>() is null))
            {
                best = b.SceneObject;
            }
        }

        return best;
    }

    private static void RaycastNode(Transform t, Vector2 p, NodeState s, ref SceneObject? best)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        Graphic? graphic = null;
        bool blocker = false, mask = false;
        var comps = o.Components;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case Graphic g when graphic is null:
                    graphic = g;
                    break;
                case CanvasGroup grp:
                    s.Combine(grp);
                    break;
                case InputBlocker:
                    blocker = true;
                    break;
                case RectMask:
                    mask = true;
                    break;
            }
        }

        var rt = o.GetComponent<RectTransform>();
        bool inside = false;
        Vector2 local = default;
        if (rt is not null && ToLocal(t, p, out local))
        {
            inside = rt.Rect.Contains(local);
        }

        if (mask && rt is not null && !inside)
        {
            return; // nothing below a mask is hit outside it
        }

        if (s.Blocks && inside)
        {
            if (blocker)
            {
                best = o;
            }
            else if (graphic is not null && graphic.RaycastTarget && s.Alpha * graphic.Color.A > 0.001f &&
                     graphic.IsRaycastLocationValid(local))
            {
                best = o;
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RaycastNode(children[i], p, s, ref best);
        }
    }

    private static bool ToLocal(Transform t, Vector2 screen, out Vector2 local)
    {
        var m = t.LocalToWorld;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }

        // the 2D part of the transform; canvases are flat, so z plays no part
        float x = screen.X - m.M41, y = screen.Y - m.M42;
        local = new Vector2((x * m.M22 - y * m.M21) / det, (y * m.M11 - x * m.M12) / det);
        return true;
    }

    // ---- drawing --------------------------------------------------------------------------

    /// <summary>The draw list of the current frame, built on first request in the frame.</summary>
    internal CanvasDrawList GetDrawList()
    {
        int frame = runtime?.Clock.FrameCount ?? 0;
        if (drawList.Frame == frame)
        {
            return drawList;
        }

        UpdateLayout();
        drawList.Clear();
        drawList.Frame = frame;
        var list = Roots();
        for (int i = 0; i < list.Count; i++)
        {
            var start = new NodeState { Alpha = 1, Interactable = true, Blocks = true };
            DrawNode(list[i].Transform, start, list[i].RectTransform.Rect, true);
        }

        return drawList;
    }

    /// <summary>Rebuilds the draw list even if one exists for this frame (tests and tools).</summary>
    internal CanvasDrawList RebuildDrawList()
    {
        drawList.Frame = -1;
        return GetDrawList();
    }

    private void DrawNode(Transform t, NodeState s, Rect parentRect, bool isRoot)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        Graphic? graphic = null;
        bool mask = false;
        var comps = o.Components;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case Graphic g when graphic is null:
                    graphic = g;
                    break;
                case CanvasGroup grp:
                    s.Combine(grp);
                    break;
                case RectMask:
                    mask = true;
                    break;
            }
        }

        if (s.Alpha <= 0.001f)
        {
            return;
        }

        var rt = o.GetComponent<RectTransform>();
        var rect = rt is null ? default : isRoot ? parentRect : rt.RectIn(parentRect.Size);
        if (graphic is not null)
        {
            Emit(graphic, s, rect);
        }

        if (mask && rt is not null)
        {
            var r = WorldBounds(t, rect);
            s.Clip = s.Clipped ? Rect.Intersect(s.Clip, r) : r;
            s.Clipped = true;
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], s, rect, false);
        }
    }

    private static Rect WorldBounds(Transform t, Rect r)
    {
        var m = t.LocalToWorld;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float lx = (k & 1) == 0 ? r.XMin : r.XMax, ly = (k & 2) == 0 ? r.YMin : r.YMax;
            float x = lx * m.M11 + ly * m.M21 + m.M41, y = lx * m.M12 + ly * m.M22 + m.M42;
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y);
            y1 = MathF.Max(y1, y);
        }

        return Rect.MinMax(x0, y0, x1, y1);
    }

    private void Emit(Graphic g, NodeState s, Rect rect)
    {
        var mesh = g.GetMesh(rect);
        var m = g.Transform.LocalToWorld;
        var tint = g.CurrentTint(s.Interactable) * g.MaterialColor;
        tint = tint with { A = tint.A * s.Alpha };
        var d = drawList;

        if (mesh.IndexCount > 0)
        {
            var texture = g.MainTexture;
            if (texture is RenderTexture rtex && !d.RenderTextures.Contains(rtex))
            {
                d.RenderTextures.Add(rtex);
            }

            bool merge = d.CommandCount > 0 && d.Commands[d.CommandCount - 1] is var last &&
                         last.Kind == DrawKind.Triangles && last.Texture == texture &&
                         last.Clipped == s.Clipped && (!s.Clipped || last.Clip == s.Clip);
            if (!merge)
            {
                ref var cmd = ref d.AddCommand();
                cmd.Kind = DrawKind.Triangles;
                cmd.Texture = texture;
                cmd.Start = d.IndexCount;
                cmd.Clipped = s.Clipped;
                cmd.Clip = s.Clip;
            }

            var verts = mesh.Vertices;
            var idx = mesh.Indices;
            d.EnsureVertices(verts.Length);
            d.EnsureIndices(idx.Length);
            int baseVertex = d.VertexCount;
            for (int i = 0; i < verts.Length; i++)
            {
                var v = verts[i];
                ref var w = ref d.Vertices[d.VertexCount++];
                w.Position = new Vector2(
                    v.Position.X * m.M11 + v.Position.Y * m.M21 + m.M41,
                    v.Position.X * m.M12 + v.Position.Y * m.M22 + m.M42);
                w.UV = v.UV;
                w.Color = CanvasDrawList.Pack(v.Color * tint);
            }

            for (int i = 0; i < idx.Length; i++)
            {
                d.Indices[d.IndexCount++] = idx[i] + baseVertex;
            }

            d.Commands[d.CommandCount - 1].Count += idx.Length;
        }

        if (mesh.GlyphCount > 0)
        {
            ref var cmd = ref d.AddCommand();
            cmd.Kind = DrawKind.Glyphs;
            cmd.Font = g.Font ?? UIFont.Default;
            cmd.Start = d.GlyphCount;
            cmd.Count = mesh.GlyphCount;
            cmd.Clipped = s.Clipped;
            cmd.Clip = s.Clip;
            cmd.Origin = new Vector2(m.M41, m.M42);
            cmd.AxisX = new Vector2(m.M11, m.M12);
            cmd.AxisY = new Vector2(m.M21, m.M22);
            var glyphs = mesh.Glyphs;
            d.EnsureGlyphs(glyphs.Length);
            for (int i = 0; i < glyphs.Length; i++)
            {
                var q = glyphs[i];
                ref var w = ref d.Glyphs[d.GlyphCount++];
                w.Position = q.Position;
                w.Size = q.Size;
                w.Codepoint = q.Codepoint;
                w.Bold = q.Bold;
                w.Color = CanvasDrawList.Pack(q.Color * tint);
            }
        }
    }
}
