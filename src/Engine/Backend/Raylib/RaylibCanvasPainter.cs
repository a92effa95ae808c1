using System.Numerics;
using Raylib_cs;
using Runner.Engine.UI;

namespace Runner.Engine.Backends;

/// <summary>
/// Draws the canvas of a runtime over the 3D frame through Raylib (called by the window backend
/// after the 3D frame, inside its BeginDrawing/EndDrawing and outside any 3D mode).
/// <para>
/// Render textures: before drawing the scene, the window backend asks
/// <see cref="PendingRenderTextures"/> for the render textures the canvas shows this frame; for
/// each one with <see cref="RenderTexture.NeedsRender"/> it renders the texture's camera into
/// <see cref="CanvasResources.GetRenderTarget"/> and calls <see cref="RenderTexture.MarkRendered"/>.
/// Before closing the window it calls <see cref="Release"/>.
/// </para>
/// Textures are uploaded once, fonts are loaded once (and grown when a text needs more
/// characters), and a frame allocates nothing.
/// </summary>
internal static class RaylibCanvasPainter
{
    private const int TrianglesPerBatch = 256;

    public static void Paint(Runtime runtime)
    {
        var system = runtime.GetSystem<CanvasSystem>();
        if (system is null)
        {
            return;
        }

        try
        {
            CanvasResources.RefreshFonts();
            var list = system.GetDrawList();
            Draw(list, runtime.Backend.ScreenHeight);
        }
        catch (Exception e)
        {
            Log.Error($"Canvas drawing failed: {e.GetType().Name}: {e.Message}", e);
        }
    }

    /// <summary>The render textures the canvas shows this frame (the draw list is built here if needed).</summary>
    public static List<RenderTexture> PendingRenderTextures(Runtime runtime)
    {
        var system = runtime.GetSystem<CanvasSystem>();
        return system is null ? NoTextures : system.GetDrawList().RenderTextures;
    }

    private static readonly List<RenderTexture> NoTextures = [];

    /// <summary>Frees the canvas's textures, render targets and fonts (before the window closes).</summary>
    public static void Release() => CanvasResources.Release();

    private static void Draw(CanvasDrawList list, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        bool clipping = false;
        Rect clip = default;
        for (int i = 0; i < list.CommandCount; i++)
        {
            ref var cmd = ref list.Commands[i];
            if (cmd.Clipped != clipping || (cmd.Clipped && cmd.Clip != clip))
            {
                if (clipping)
                {
                    Raylib.EndScissorMode();
                }

                clipping = cmd.Clipped;
                clip = cmd.Clip;
                if (clipping)
                {
                    int x0 = (int)MathF.Floor(clip.XMin), x1 = (int)MathF.Ceiling(clip.XMax);
                    int y0 = (int)MathF.Floor(clip.YMin), y1 = (int)MathF.Ceiling(clip.YMax);
                    Raylib.BeginScissorMode(x0, screenHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
            }

            if (cmd.Kind == DrawKind.Triangles)
            {
                DrawTriangles(list, cmd, screenHeight);
            }
            else
            {
                DrawGlyphs(list, cmd, screenHeight);
            }
        }

        if (clipping)
        {
            Raylib.EndScissorMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Starts a run of quads with a texture. Raylib's batch keys each draw call on the mode and
    /// the texture, and starting a new mode resets the texture; so the mode is set first and
    /// everything is drawn as quads (a triangle is a quad with its last corner repeated).
    /// </summary>
    private static void BeginQuads(uint texture, int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(texture);
    }

    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawTriangles(CanvasDrawList list, in DrawCommand cmd, int screenHeight)
    {
        uint tex = CanvasResources.TextureId(cmd.Texture, out bool flipped);
        int end = cmd.Start + cmd.Count - 2;
        for (int i = cmd.Start; i < end;)
        {
            int batchEnd = Math.Min(end, i + TrianglesPerBatch * 3);
            BeginQuads(tex, (batchEnd - i) / 3 * 4);
            for (; i < batchEnd; i += 3)
            {
                TriangleVertex(list, list.Indices[i], flipped, screenHeight);
                TriangleVertex(list, list.Indices[i + 1], flipped, screenHeight);
                TriangleVertex(list, list.Indices[i + 2], flipped, screenHeight);
                TriangleVertex(list, list.Indices[i + 2], flipped, screenHeight);
            }

            EndQuads();
        }
    }

    private static void TriangleVertex(CanvasDrawList list, int index, bool flipped, int screenHeight)
    {
        ref var v = ref list.Vertices[index];
        uint c = v.Color;
        Rlgl.Color4ub((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);
        Rlgl.TexCoord2f(v.UV.X, flipped ? v.UV.Y : 1 - v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, screenHeight - v.Position.Y);
    }

    private static unsafe void DrawGlyphs(CanvasDrawList list, in DrawCommand cmd, int screenHeight)
    {
        var set = CanvasResources.GetFont(cmd.Font ?? UIFont.Default);
        uint current = 0;
        int inBatch = 0;
        int end = cmd.Start + cmd.Count;
        for (int i = cmd.Start; i < end; i++)
        {
            ref var g = ref list.Glyphs[i];
            if (!set.Find(g.Codepoint, g.Bold, out var face, out int index))
            {
                continue;
            }

            var font = face.Font;
            uint tex = font.Texture.Id;
            if (tex != current || inBatch >= TrianglesPerBatch)
            {
                if (current != 0)
                {
                    EndQuads();
                }

                BeginQuads(tex, TrianglesPerBatch * 2 + 8);
                current = tex;
                inBatch = 0;
            }

            var rec = font.Recs[index];
            var info = font.Glyphs[index];
            float pad = font.GlyphPadding;
            float k = g.Size / font.BaseSize;
            float x0 = g.Position.X + (info.OffsetX - pad) * k;
            float y0 = g.Position.Y - (info.OffsetY - pad) * k;
            float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
            float tw = font.Texture.Width, th = font.Texture.Height;
            float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
            float v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;
            uint c = g.Color;
            byte r = (byte)(c >> 24), gg = (byte)(c >> 16), b = (byte)(c >> 8), a = (byte)c;
            Quad(cmd, screenHeight, x0, y0, w, h, u0, v0, u1, v1, r, gg, b, a);
            inBatch++;
            if (g.Bold && set.FakeBold)
            {
                Quad(cmd, screenHeight, x0 + g.Size * 0.04f, y0, w, h, u0, v0, u1, v1, r, gg, b, a);
                inBatch++;
            }
        }

        if (current != 0)
        {
            EndQuads();
        }
    }

    /// <summary>One glyph picture: top-left corner (local x0, y0), size w x h, through the command's 2D transform.</summary>
    private static void Quad(in DrawCommand cmd, int screenHeight, float x0, float y0, float w, float h,
        float u0, float v0, float u1, float v1, byte r, byte g, byte b, byte a)
    {
        var tl = Apply(cmd, x0, y0);
        var bl = Apply(cmd, x0, y0 - h);
        var br = Apply(cmd, x0 + w, y0 - h);
        var tr = Apply(cmd, x0 + w, y0);
        Vertex(tl, u0, v0, screenHeight, r, g, b, a);
        Vertex(bl, u0, v1, screenHeight, r, g, b, a);
        Vertex(br, u1, v1, screenHeight, r, g, b, a);
        Vertex(tr, u1, v0, screenHeight, r, g, b, a);
    }

    private static Vector2 Apply(in DrawCommand cmd, float x, float y) => cmd.Origin + cmd.AxisX * x + cmd.AxisY * y;

    private static void Vertex(Vector2 p, float u, float v, int screenHeight, byte r, byte g, byte b, byte a)
    {
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }
}
