using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>One vertex of a canvas mesh: position in the element's local space, texture coordinate (origin bottom left), colour.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;

    public UIVertex(Vector2 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        UV = uv;
    }
}

/// <summary>
/// One character to draw: <see cref="Position"/> is the left end of the character's line top
/// (local space), <see cref="Size"/> the font size in local units. The painter places the
/// font's glyph picture from there.
/// </summary>
public struct GlyphQuad
{
    public Vector2 Position;
    public float Size;
    public int Codepoint;
    public bool Bold;
    public Color Color;
}

/// <summary>
/// The geometry of one graphic: vertices with triangles (indices into the vertex list) drawn
/// with the graphic's texture, then characters drawn with its font. Graphics fill it in
/// <see cref="Graphic.OnPopulateMesh"/>; mesh modifiers (outlines, shadows) change it afterwards.
/// The storage is kept between rebuilds, so a rebuild allocates nothing once it has grown.
/// </summary>
public sealed class MeshBuilder
{
    private UIVertex[] vertices = new UIVertex[16];
    private int[] indices = new int[24];
    private GlyphQuad[] glyphs = [];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int GlyphCount { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        GlyphCount = 0;
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector2 position, Color color, Vector2 uv)
    {
        if (VertexCount == vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }

        vertices[VertexCount] = new UIVertex(position, color, uv);
        return VertexCount++;
    }

    public int AddVertex(in UIVertex v) => AddVertex(v.Position, v.Color, v.UV);

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > indices.Length)
        {
            Array.Resize(ref indices, indices.Length * 2);
        }

        indices[IndexCount++] = a;
        indices[IndexCount++] = b;
        indices[IndexCount++] = c;
    }

    /// <summary>Adds four vertices as two triangles (0, 1, 2) and (2, 3, 0).</summary>
    public void AddQuad(in UIVertex v0, in UIVertex v1, in UIVertex v2, in UIVertex v3)
    {
        int i = AddVertex(v0);
        AddVertex(v1);
        AddVertex(v2);
        AddVertex(v3);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>Adds an axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> with texture coordinates from <paramref name="uvMin"/> to <paramref name="uvMax"/>.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        AddQuad(
            new UIVertex(min, color, uvMin),
            new UIVertex(new Vector2(min.X, max.Y), color, new Vector2(uvMin.X, uvMax.Y)),
            new UIVertex(max, color, uvMax),
            new UIVertex(new Vector2(max.X, min.Y), color, new Vector2(uvMax.X, uvMin.Y)));
    }

    public void AddGlyph(in GlyphQuad g)
    {
        if (GlyphCount == glyphs.Length)
        {
            Array.Resize(ref glyphs, Math.Max(16, glyphs.Length * 2));
        }

        glyphs[GlyphCount++] = g;
    }

    public ref UIVertex Vertex(int index)
    {
        if ((uint)index >= (uint)VertexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return ref vertices[index];
    }

    public int Index(int i) => (uint)i < (uint)IndexCount ? indices[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public ref GlyphQuad Glyph(int index)
    {
        if ((uint)index >= (uint)GlyphCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return ref glyphs[index];
    }

    internal ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, VertexCount);

    internal ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    internal ReadOnlySpan<GlyphQuad> Glyphs => glyphs.AsSpan(0, GlyphCount);

    /// <summary>
    /// Appends copies of the geometry made so far, moved by each offset and coloured, and places
    /// them before the original in drawing order (effects such as shadows and outlines).
    /// </summary>
    public void AddCopiesBehind(ReadOnlySpan<Vector2> offsets, Color color, bool multiplyAlpha)
    {
        int n = VertexCount, m = IndexCount, g = GlyphCount;
        if (offsets.IsEmpty || (n == 0 && g == 0))
        {
            return;
        }

        for (int k = 0; k < offsets.Length; k++)
        {
            for (int i = 0; i < n; i++)
            {
                var v = vertices[i];
                var c = color;
                if (multiplyAlpha)
                {
                    c = c with { A = c.A * v.Color.A };
                }

                AddVertex(v.Position + offsets[k], c, v.UV);
            }
        }

        // triangle order: copies first, then the original
        int total = m * (offsets.Length + 1);
        if (total > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(total, indices.Length * 2));
        }

        Array.Copy(indices, 0, indices, m * offsets.Length, m);
        for (int k = 0; k < offsets.Length; k++)
        {
            int baseVertex = n * (k + 1);
            for (int i = 0; i < m; i++)
            {
                indices[k * m + i] = indices[m * offsets.Length + i] + baseVertex;
            }
        }

        IndexCount = total;

        int glyphTotal = g * (offsets.Length + 1);
        if (glyphTotal > glyphs.Length)
        {
            Array.Resize(ref glyphs, Math.Max(glyphTotal, glyphs.Length * 2));
        }

        Array.Copy(glyphs, 0, glyphs, g * offsets.Length, g);
        for (int k = 0; k < offsets.Length; k++)
        {
            for (int i = 0; i < g; i++)
            {
                var q = glyphs[g * offsets.Length + i];
                var c = color;
                if (multiplyAlpha)
                {
                    c = c with { A = c.A * q.Color.A };
                }

                q.Position += offsets[k];
                q.Color = c;
                glyphs[k * g + i] = q;
            }
        }

        GlyphCount = glyphTotal;
    }
}

/// <summary>A component next to a graphic that changes its mesh after it is built (outlines, shadows).</summary>
public interface IMeshModifier
{
    void ModifyMesh(MeshBuilder mesh);
}
