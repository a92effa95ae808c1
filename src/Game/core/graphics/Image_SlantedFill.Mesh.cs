/*
 * Turns a sprite and the graphic's rectangle into coloured quads for the simple, sliced and tiled
 * image types; OnPopulateMesh picks one generator by m_Type, and each emits its geometry through
 * Quad. Rectangles and texture ranges travel as Vector4 in the order min X, min Y, max X, max Y,
 * and borders as left, bottom, right, top. FittedBorder, in canvas units, places the geometry,
 * while InnerUV works from the border in sprite pixels, so squeezing a border on screen leaves its
 * texture range alone. IsRaycastLocationValid also relies on FittedBorder, so a change there moves
 * hit zones as well as drawn edges.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Avrel.UI;

// Simple, sliced and tiled images.
public sealed partial class Image_SlantedFill
{
    /// <summary>Vertices a tiled image may use before its tiles grow.</summary>
    private const int MaxTileVertices = 65000;

    /// <summary>
    /// The rectangle the sprite is drawn in: the graphic's rectangle, fitted to the sprite's
    /// aspect when asked, inset by the sprite's padding (sprites here carry none).
    /// </summary>
    private Vector4 DrawingDimensions(Sprite s, bool shouldPreserveAspect)
    {
        var r = RectTransform.Rect;
        var padding = Vector4.Zero;
        var size = s.Size;
        float iw = MathF.Round(size.X), ih = MathF.Round(size.Y);
        if (shouldPreserveAspect && size.X > 0 && size.Y > 0 && r.Height > 0)
        {
            // The axis with room to spare shrinks, and the pivot decides how the freed space is
            // split. A 200x100 sprite (k = 2) in a 100x100 rectangle gets height 50, and with
            // pivot Y 0.5 its bottom edge moves up by 25.
            float k = size.X / size.Y;
            var pivot = RectTransform.Pivot;
            if (k > r.Width / r.Height)
            {
                float old = r.Height;
                r.Height = r.Width / k;
                r.Y += (old - r.Height) * pivot.Y;
            }
            else
            {
                float old = r.Width;
                r.Width = r.Height * k;
                r.X += (old - r.Width) * pivot.X;
            }
        }

        // The rounded size is a divisor below, so a sprite under half a pixel on either axis takes
        // the whole rectangle instead.
        if (iw <= 0 || ih <= 0)
        {
            return new Vector4(r.XMin, r.YMin, r.XMax, r.YMax);
        }

        return new Vector4(
            r.X + (r.Width * padding.X / iw),
            r.Y + (r.Height * padding.Y / ih),
            r.X + (r.Width * (iw - padding.Z) / iw),
            r.Y + (r.Height * (ih - padding.W) / ih));
    }

    private static Vector4 OuterUV(Sprite s)
    {
        var uv = s.UV;
        return new Vector4(uv.XMin, uv.YMin, uv.XMax, uv.YMax);
    }

    /// <summary>The texture coordinates inside the sprite's nine-slice border.</summary>
    private static Vector4 InnerUV(Sprite s)
    {
        var uv = s.UV;
        var px = s.Size;
        var b = s.Border;
        // Texture units per sprite pixel. If 100 pixels span 0.5 of the texture, du is 0.005 and a
        // 20 pixel border moves the edge in by 0.1. A sprite with zero size gets 0 here, which
        // leaves the inner edge on the outer one.
        float du = px.X > 0 ? uv.Width / px.X : 0, dv = px.Y > 0 ? uv.Height / px.Y : 0;
        return new Vector4(uv.XMin + (b.X * du), uv.YMin + (b.Y * dv), uv.XMax - (b.Z * du), uv.YMax - (b.W * dv));
    }

    private void GenerateSimple(MeshBuilder mesh, Sprite s)
    {
        var v = DrawingDimensions(s, m_PreserveAspect);
        var uv = OuterUV(s);
        Quad(mesh, new Vector2(v.X, v.Y), new Vector2(v.Z, v.W), new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
    }

    /// <summary>An axis-aligned quad: (min.x, min.y), (min.x, max.y), (max.x, max.y), (max.x, min.y), triangles 0-1-2 and 2-3-0.</summary>
    private void Quad(MeshBuilder mesh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax) =>
        mesh.AddRect(min, max, uvMin, uvMax, Color);

    /// <summary>The sprite's border in canvas units, fitted so that the two borders of an axis never exceed the rectangle.</summary>
    private Vector4 FittedBorder(Sprite s, Rect r)
    {
        var b = s.Border / pixelsPerUnit;
        // Both borders shrink by the same factor, so their proportion survives and they meet
        // exactly. Borders of 20 and 20 in a width of 30 give k = 0.75 and become 15 and 15,
        // leaving a middle of zero width. The axes are fitted separately.
        if (b.X + b.Z > r.Width && b.X + b.Z > 0)
        {
            float k = r.Width / (b.X + b.Z);
            b.X *= k;
            b.Z *= k;
        }

        if (b.Y + b.W > r.Height && b.Y + b.W > 0)
        {
            float k = r.Height / (b.Y + b.W);
            b.Y *= k;
            b.W *= k;
        }

        return b;
    }

    /// <summary>
    /// Draws a 3x3 grid whose corners keep the fitted border size while the edges and the centre
    /// stretch. Without a border it is a single quad, and preserve-aspect is ignored on both paths.
    /// </summary>
    private void GenerateSliced(MeshBuilder mesh, Sprite s)
    {
        if (!s.HasBorder)
        {
            var v = DrawingDimensions(s, false);
            var uv = OuterUV(s);
            Quad(mesh, new Vector2(v.X, v.Y), new Vector2(v.Z, v.W), new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
            return;
        }

        var r = RectTransform.Rect;
        var border = FittedBorder(s, r);
        var outer = OuterUV(s);
        var inner = InnerUV(s);
        var padding = Vector4.Zero;

        // Entries 0 to 3 are the grid lines in ascending order: X holds the column lines and Y the
        // row lines. The array is static and holds the last sliced image's values, so all four
        // must be written before the loops read them.
        s_VertScratch[0] = new Vector2(padding.X, padding.Y);
        s_VertScratch[3] = new Vector2(r.Width - padding.Z, r.Height - padding.W);
        s_VertScratch[1] = new Vector2(border.X, border.Y);
        s_VertScratch[2] = new Vector2(r.Width - border.Z, r.Height - border.W);
        // The lines were measured from the rectangle's lower-left corner; this moves them into the
        // graphic's local space.
        for (int i = 0; i < 4; i++)
        {
            s_VertScratch[i] += r.Min;
        }

        // These must follow the same line order as the positions, since one index reads both
        // arrays.
        s_UVScratch[0] = new Vector2(outer.X, outer.Y);
        s_UVScratch[1] = new Vector2(inner.X, inner.Y);
        s_UVScratch[2] = new Vector2(inner.Z, inner.W);
        s_UVScratch[3] = new Vector2(outer.Z, outer.W);

        for (int x = 0; x < 3; x++)
        {
            int x2 = x + 1;
            for (int y = 0; y < 3; y++)
            {
                // Skipping the middle cell leaves eight quads, a frame with an open centre.
                if (!m_FillCenter && x == 1 && y == 1)
                {
                    continue;
                }

                int y2 = y + 1;
                Quad(mesh,
                    new Vector2(s_VertScratch[x].X, s_VertScratch[y].Y),
                    new Vector2(s_VertScratch[x2].X, s_VertScratch[y2].Y),
                    new Vector2(s_UVScratch[x].X, s_UVScratch[y].Y),
                    new Vector2(s_UVScratch[x2].X, s_UVScratch[y2].Y));
            }
        }
    }

    /// <summary>
    /// Repeats the sprite's inner part over the area between the borders, and repeats the border
    /// strips in step with it. Tile counts and sizes are settled first, because the centre and the
    /// strips must use the same ones to line up.
    /// </summary>
    private void GenerateTiled(MeshBuilder mesh, Sprite s)
    {
        var outer = OuterUV(s);
        var inner = InnerUV(s);
        var r = RectTransform.Rect;
        var border = FittedBorder(s, r);
        bool hasBorderNow = s.HasBorder;

        // a tile is the sprite's inner part (its size less its border) at the sprite's scale
        float tileWidth = (s.Size.X - (s.Border.X + s.Border.Z)) / pixelsPerUnit;
        float tileHeight = (s.Size.Y - (s.Border.Y + s.Border.W)) / pixelsPerUnit;

        var uvMin = new Vector2(inner.X, inner.Y);
        var uvMax = new Vector2(inner.Z, inner.W);

        float xMin = border.X, xMax = r.Width - border.Z;
        float yMin = border.Y, yMax = r.Height - border.W;
        // Borders that take up the whole sprite leave no inner part, so one tile is stretched
        // across the middle instead of dividing by zero or a negative size.
        if (tileWidth <= 0)
        {
            tileWidth = xMax - xMin;
        }

        if (tileHeight <= 0)
        {
            tileHeight = yMax - yMin;
        }

        // Both counts stay 0 when the centre is off and there is no border, and then nothing is
        // drawn.
        long nTilesW = 0, nTilesH = 0;
        if (m_FillCenter)
        {
            // Rounding up counts the partial last tile: a span of 250 with tiles of 100 gives 3,
            // the third clipped to half.
            nTilesW = (long)Math.Ceiling((xMax - xMin) / tileWidth);
            nTilesH = (long)Math.Ceiling((yMax - yMin) / tileHeight);
            // With a border, the extra row or column on each side accounts for strips and corners.
            // Without one, 130x130 tiles need 67600 vertices and pass the limit.
            double nVertices = hasBorderNow ? (nTilesW + 2.0) * (nTilesH + 2.0) * 4.0 : nTilesW * nTilesH * 4.0;
            if (nVertices > MaxTileVertices)
            {
                TooManyTiles();
                double maxTiles = MaxTileVertices / 4.0;
                double imageRatio = hasBorderNow ? (nTilesW + 2.0) / (nTilesH + 2.0) : (double)nTilesW / nTilesH;
                double targetTilesW = Math.Sqrt(maxTiles / imageRatio);
                double targetTilesH = targetTilesW * imageRatio;
                // The targets include the border rows and columns, so these come off to leave
                // centre tiles only.
                if (hasBorderNow)
                {
                    targetTilesW -= 2;
                    targetTilesH -= 2;
                }

                nTilesW = (long)Math.Floor(targetTilesW);
                nTilesH = (long)Math.Floor(targetTilesH);
                // The size is recomputed from the reduced count so that the tiles still span the
                // middle from edge to edge.
                tileWidth = (xMax - xMin) / nTilesW;
                tileHeight = (yMax - yMin) / nTilesH;
            }
        }
        else if (hasBorderNow)
        {
            nTilesW = (long)Math.Ceiling((xMax - xMin) / tileWidth);
            nTilesH = (long)Math.Ceiling((yMax - yMin) / tileHeight);
            // Two side quads per row, two per column and four corners: 10 by 5 tiles make 34
            // quads, or 136 vertices.
            double nVertices = (nTilesH + nTilesW + 2.0) * 2.0 * 4.0;
            if (nVertices > MaxTileVertices)
            {
                TooManyTiles();
                double maxTiles = MaxTileVertices / 4.0;
                double imageRatio = (double)nTilesW / nTilesH;
                double targetTilesW = (maxTiles - 4) / (2 * (1.0 + imageRatio));
                double targetTilesH = targetTilesW * imageRatio;
                nTilesW = (long)Math.Floor(targetTilesW);
                nTilesH = (long)Math.Floor(targetTilesH);
                tileWidth = (xMax - xMin) / nTilesW;
                tileHeight = (yMax - yMin) / nTilesH;
            }
        }

        var o = r.Min;
        if (m_FillCenter)
        {
            for (long j = 0; j < nTilesH; j++)
            {
                // Edges are computed from the index, not accumulated, so one row's top is the same
                // value as the next row's bottom and no seam opens.
                float y1 = yMin + (j * tileHeight);
                float y2 = yMin + ((j + 1) * tileHeight);
                var clippedMax = uvMax;
                if (y2 > yMax)
                {
                    // Cuts the texture in the same proportion as the tile, so it is cropped, not
                    // squashed. A row from 200 to 300 with yMax at 250 keeps half of the V range.
                    // This has to run before y2 is overwritten, as it needs the unclipped height.
                    clippedMax.Y = uvMin.Y + ((uvMax.Y - uvMin.Y) * (yMax - y1) / (y2 - y1));
                    y2 = yMax;
                }

                for (long i = 0; i < nTilesW; i++)
                {
                    float x1 = xMin + (i * tileWidth);
                    float x2 = xMin + ((i + 1) * tileWidth);
                    // A copy per tile, so the X clip of the last column doesn't carry into other
                    // tiles while the row's Y clip is kept.
                    var cm = clippedMax;
                    if (x2 > xMax)
                    {
                        cm.X = uvMin.X + ((uvMax.X - uvMin.X) * (xMax - x1) / (x2 - x1));
                        x2 = xMax;
                    }

                    Quad(mesh, new Vector2(x1, y1) + o, new Vector2(x2, y2) + o, uvMin, cm);
                }
            }
        }

        if (!hasBorderNow)
        {
            return;
        }

        // the side strips, one per tile row, then the bottom and top strips, one per tile column
        for (long j = 0; j < nTilesH; j++)
        {
            float y1 = yMin + (j * tileHeight);
            float y2 = yMin + ((j + 1) * tileHeight);
            var clippedMax = uvMax;
            if (y2 > yMax)
            {
                clippedMax.Y = uvMin.Y + ((uvMax.Y - uvMin.Y) * (yMax - y1) / (y2 - y1));
                y2 = yMax;
            }

            // U runs across the border, from the outer to the inner edge, while V repeats the
            // row's tile range, clipped the same way, so the strip matches the centre beside it.
            Quad(mesh, new Vector2(0, y1) + o, new Vector2(xMin, y2) + o, new Vector2(outer.X, uvMin.Y), new Vector2(uvMin.X, clippedMax.Y));
            Quad(mesh, new Vector2(xMax, y1) + o, new Vector2(r.Width, y2) + o, new Vector2(uvMax.X, uvMin.Y), new Vector2(outer.Z, clippedMax.Y));
        }

        for (long i = 0; i < nTilesW; i++)
        {
            float x1 = xMin + (i * tileWidth);
            float x2 = xMin + ((i + 1) * tileWidth);
            var clippedMax = uvMax;
            if (x2 > xMax)
            {
                clippedMax.X = uvMin.X + ((uvMax.X - uvMin.X) * (xMax - x1) / (x2 - x1));
                x2 = xMax;
            }

            // Here the axes swap: U follows the column's tile range and V crosses the border.
            Quad(mesh, new Vector2(x1, 0) + o, new Vector2(x2, yMin) + o, new Vector2(uvMin.X, outer.Y), new Vector2(clippedMax.X, uvMin.Y));
            Quad(mesh, new Vector2(x1, yMax) + o, new Vector2(x2, r.Height) + o, new Vector2(uvMin.X, uvMax.Y), new Vector2(clippedMax.X, outer.W));
        }

        // the four corners
        Quad(mesh, o, new Vector2(xMin, yMin) + o, new Vector2(outer.X, outer.Y), new Vector2(uvMin.X, uvMin.Y));
        Quad(mesh, new Vector2(xMax, 0) + o, new Vector2(r.Width, yMin) + o, new Vector2(uvMax.X, outer.Y), new Vector2(outer.Z, uvMin.Y));
        Quad(mesh, new Vector2(0, yMax) + o, new Vector2(xMin, r.Height) + o, new Vector2(outer.X, uvMax.Y), new Vector2(uvMin.X, outer.W));
        Quad(mesh, new Vector2(xMax, yMax) + o, new Vector2(r.Width, r.Height) + o, new Vector2(uvMax.X, uvMax.Y), new Vector2(outer.Z, outer.W));
    }

    /// <summary>
    /// Only logs; generation carries on with larger tiles. It runs inside the mesh build, so each
    /// rebuild over the limit logs again.
    /// </summary>
    private void TooManyTiles() =>
        Log.Error("Too many sprite tiles on Image \"" + Name + "\". The tile size will be increased. To remove the limit on the number of tiles, convert the Sprite to an Advanced texture, remove the borders, clear the Packing tag and set the Wrap mode to Repeat.");
}
