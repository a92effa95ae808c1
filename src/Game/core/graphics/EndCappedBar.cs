using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// A horizontal progress bar drawn from one sprite whose left and right halves are the bar's end
/// caps. The sprite is cut into a 3 × 3 grid of quads: the corner cells keep the sprite's pixels
/// at their native size and only the middle column and row stretch, so the caps are never
/// squashed. <see cref="EFillType.Shaped"/> shrinks the whole bar with the fill (both caps stay
/// visible); <see cref="EFillType.StraightLine"/> lays the bar out at full width and reveals it
/// from the left up to the fill edge, cropping the caps as the edge passes through them.
/// <see cref="tint"/> colours the bar at draw time; the mesh is rebuilt only when the filled size
/// or the fill type changes, into arrays made once.
/// </summary>
public sealed class EndCappedBar : Graphic
{
    public enum EFillType
    {
        Shaped = 0,
        StraightLine = 1,
    }

    public Sprite? sprite;

    public Color tint = Color.White;

    /// <summary>How full the bar is, 0..1.</summary>
    public float fillAmount;

    public EFillType fillType;

    [NotCopied]
    private Vector3[]? verts;

    [NotCopied]
    private Vector2[]? uvs;

    [NotCopied]
    private int[]? triangles;

    [NotCopied]
    private Vector2 prevSize;

    [NotCopied]
    private EFillType prevFillType;

    /// <summary>Number of mesh builds so far.</summary>
    [NotCopied]
    public int Builds;

    public override UITexture? MainTexture => sprite?.Texture;

    /// <summary>The 36 corner positions of the nine quads (in the rectangle's local space) as last built.</summary>
    public ReadOnlySpan<Vector3> Vertices => verts;

    /// <summary>The texture coordinates of <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<Vector2> UVs => uvs;

    public ReadOnlySpan<int> Triangles => triangles;

    protected override void OnCreate() => Allocate();

    protected override void OnEnable()
    {
        base.OnEnable();
        SetVerticesDirty();
    }

    protected override void OnDisable() => prevSize = Vector2.Zero;

    protected override void OnLateUpdate() => Refresh();

    /// <summary>Applies the tint and rebuilds the mesh when the filled size or the fill type changed (also called every frame).</summary>
    public void Refresh()
    {
        if (sprite is null)
        {
            return;
        }

        MaterialColor = tint;
        if (triangles is null)
        {
            Allocate();
        }

        var rect = RectTransform.Rect;
        var target = new Vector2(rect.Width * fillAmount, rect.Height);
        if (target == prevSize && fillType == prevFillType)
        {
            return;
        }

        Build(rect.Size, RectTransform.Pivot);
        prevSize = target;
        prevFillType = fillType;
        SetVerticesDirty();
    }

    private void Allocate()
    {
        verts = new Vector3[36];
        uvs = new Vector2[36];
        triangles = new int[54];
        for (int q = 0; q < 9; q++)
        {
            int i = 6 * q, v = 4 * q;
            triangles[i] = v;
            triangles[i + 1] = v + 1;
            triangles[i + 2] = v + 2;
            triangles[i + 3] = v + 2;
            triangles[i + 4] = v + 1;
            triangles[i + 5] = v + 3;
        }
    }

    /// <summary>Lays the nine quads out for a rectangle of <paramref name="size"/> and <paramref name="pivot"/>.</summary>
    private void Build(Vector2 size, Vector2 pivot)
    {
        Builds++;
        var s = sprite!;
        var uv = s.UV;
        float unit = 100f / s.PixelsPerUnit;
        float sw = s.Size.X * unit, sh = s.Size.Y * unit;
        float tw = sw, th = sh; // sprites are never packed: the texture rectangle is the whole sprite
        var off = Vector2.Zero;
        float xMin = uv.XMin, xMax = uv.XMax, yMin = uv.YMin, yMax = uv.YMax;
        float w = size.X, h = size.Y;

        Span<float> ys = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        float vh = h - (sh - th);
        float fy = vh / sh * 0.5f;
        ys[0] = off.Y - (h * pivot.Y);
        ys[3] = ys[0] + vh;
        if (fy > 0.5f)
        {
            fy = 0.5f;
            ys[1] = ys[0] + (sh * 0.5f);
            ys[2] = ys[3] - (sh * 0.5f);
        }
        else
        {
            ys[1] = ys[2] = ys[0] + (vh * 0.5f);
        }

        vs[0] = yMin;
        vs[1] = Lerp(yMin, yMax, fy);
        vs[2] = Lerp(yMin, yMax, 1 - fy);
        vs[3] = yMax;

        Span<float> xs = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        if (fillType == EFillType.StraightLine)
        {
            float vw = w - (sw - tw);
            float fx = vw / sw * 0.5f;
            float aL = Helpers.LMap(vw * fillAmount, 0, sw * 0.5f, 0, 1);
            float aR = Helpers.LMap(vw * fillAmount, vw - sw, vw, 0, 1);
            xs[0] = off.X - (w * pivot.X);
            float edge = xs[0] + (vw * fillAmount);
            float c, b;
            if (fx > 0.5f)
            {
                fx = 0.5f;
                c = xs[0] + (sw * 0.5f);
                b = xs[0] + vw - (sw * 0.5f);
            }
            else
            {
                b = c = xs[0] + (vw * 0.5f);
            }

            xs[1] = aL < 1 ? edge : c;
            xs[2] = aR <= 0.5f ? edge : b;
            xs[3] = edge;
            us[0] = xMin;
            us[1] = Lerp(xMin, xMax, aL * fx);
            us[2] = Lerp(xMin, xMax, 1 - fx);
            us[3] = Lerp(xMin, xMax, aR);
        }
        else
        {
            float filled = w * fillAmount;
            float vw = filled - (sw - tw);
            float fx = vw / sw * 0.5f;
            xs[0] = off.X - (filled * pivot.X);
            xs[3] = xs[0] + vw;
            if (fx > 0.5f)
            {
                fx = 0.5f;
                xs[1] = xs[0] + (sw * 0.5f);
                xs[2] = xs[3] - (sw * 0.5f);
            }
            else
            {
                xs[1] = xs[2] = xs[0] + (vw * 0.5f);
            }

            us[0] = xMin;
            us[1] = Lerp(xMin, xMax, fx);
            us[2] = Lerp(xMin, xMax, 1 - fx);
            us[3] = xMax;
        }

        // row-major from the bottom; each quad (left, bottom), (left, top), (right, bottom), (right, top)
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                int v = 4 * ((3 * j) + i);
                verts![v] = new Vector3(xs[i], ys[j], 0);
                verts[v + 1] = new Vector3(xs[i], ys[j + 1], 0);
                verts[v + 2] = new Vector3(xs[i + 1], ys[j], 0);
                verts[v + 3] = new Vector3(xs[i + 1], ys[j + 1], 0);
                uvs![v] = new Vector2(us[i], vs[j]);
                uvs[v + 1] = new Vector2(us[i], vs[j + 1]);
                uvs[v + 2] = new Vector2(us[i + 1], vs[j]);
                uvs[v + 3] = new Vector2(us[i + 1], vs[j + 1]);
            }
        }
    }

    private static float Lerp(float p, float q, float k) => p + ((q - p) * k);

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (sprite is null || verts is null || uvs is null || triangles is null || prevSize == Vector2.Zero)
        {
            return;
        }

        var c = Color;
        for (int i = 0; i < verts.Length; i++)
        {
            mesh.AddVertex(new Vector2(verts[i].X, verts[i].Y), c, uvs[i]);
        }

        for (int i = 0; i < triangles.Length; i += 3)
        {
            mesh.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
        }
    }
}
