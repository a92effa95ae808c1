using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>A vertex ready to draw: screen pixels (origin bottom left), texture coordinate (origin bottom left), colour 0xRRGGBBAA.</summary>
internal struct DrawVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public uint Color;
}

/// <summary>A character ready to draw, in its graphic's local space (see <see cref="DrawCommand"/>'s transform).</summary>
internal struct DrawGlyph
{
    public Vector2 Position;
    public float Size;
    public int Codepoint;
    public bool Bold;
    public uint Color;
}

internal enum DrawKind
{
    Triangles,
    Glyphs,
}

/// <summary>
/// One step of the draw list: a run of triangles sharing a texture, or the characters of one
/// text. Characters are kept in local space with the 2D part of their graphic's transform
/// (screen = Origin + x * AxisX + y * AxisY), so the painter can place each glyph picture.
/// </summary>
internal struct DrawCommand
{
    public DrawKind Kind;
    public UITexture? Texture;
    public UIFont? Font;
    public int Start;
    public int Count;
    public bool Clipped;
    public Rect Clip;
    public Vector2 Origin;
    public Vector2 AxisX;
    public Vector2 AxisY;
}

/// <summary>What the canvas draws in one frame, in order. Reused from frame to frame.</summary>
internal sealed class CanvasDrawList
{
    public DrawVertex[] Vertices = new DrawVertex[1024];
    public int VertexCount;
    public int[] Indices = new int[2048];
    public int IndexCount;
    public DrawGlyph[] Glyphs = new DrawGlyph[512];
    public int GlyphCount;
    public DrawCommand[] Commands = new DrawCommand[128];
    public int CommandCount;
    public readonly List<RenderTexture> RenderTextures = [];

    /// <summary>The frame the list was built for (-1: never).</summary>
    public int Frame = -1;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        GlyphCount = 0;
        CommandCount = 0;
        RenderTextures.Clear();
    }

    public ref DrawCommand AddCommand()
    {
        if (CommandCount == Commands.Length)
        {
            Array.Resize(ref Commands, Commands.Length * 2);
        }

        Commands[CommandCount] = default;
        return ref Commands[CommandCount++];
    }

    public void EnsureVertices(int more)
    {
        if (VertexCount + more > Vertices.Length)
        {
            Array.Resize(ref Vertices, Math.Max(VertexCount + more, Vertices.Length * 2));
        }
    }

    public void EnsureIndices(int more)
    {
        if (IndexCount + more > Indices.Length)
        {
            Array.Resize(ref Indices, Math.Max(IndexCount + more, Indices.Length * 2));
        }
    }

    public void EnsureGlyphs(int more)
    {
        if (GlyphCount + more > Glyphs.Length)
        {
            Array.Resize(ref Glyphs, Math.Max(GlyphCount + more, Glyphs.Length * 2));
        }
    }

    internal static uint Pack(Color c) =>
        ((uint)Color.ToByte(c.R) << 24) | ((uint)Color.ToByte(c.G) << 16) | ((uint)Color.ToByte(c.B) << 8) | Color.ToByte(c.A);
}
