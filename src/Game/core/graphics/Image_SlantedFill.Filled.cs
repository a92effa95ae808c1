/*
 * Builds the mesh of a filled image from its drawing rectangle, its outer texture rectangle and
 * the fill settings. GenerateFilled trims the rectangle for linear fills, writes a slanted quad
 * into the static scratch arrays s_Xy and s_Uv, and for partial radial fills cuts that quad or
 * refills the arrays through Piece, once per half or quarter. RadialCut then edits the arrays in
 * place, and AddQuad must follow before the next piece overwrites them. Positions and texture
 * coordinates go through the same steps, so the picture is cropped rather than squeezed.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Avrel.UI;

// Filled images: the slanted quad, and the radial cuts of radial fills.
public sealed partial class Image_SlantedFill
{
    private const float HalfPi = 1.5707964f;

    private void GenerateFilled(MeshBuilder mesh, Sprite s)
    {
        // Below a thousandth no vertices are added; RadialCut applies the same limit to each
        // piece.
        if (m_FillAmount < 0.001f)
        {
            return;
        }

        var v = DrawingDimensions(s, m_PreserveAspect);
        var outer = OuterUV(s);
        float tx0 = outer.X, ty0 = outer.Y, tx1 = outer.Z, ty1 = outer.W;
        float width = v.Z - v.X, uWidth = tx1 - tx0;

        if (m_FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            if (m_FillMethod == FillMethod.Horizontal)
            {
                // Origin 1 keeps the far edge and moves the near one, other origins the reverse.
                // With x from 0 to 200 and a fill of 0.25, origin 1 leaves 150 to 200, otherwise 0
                // to 50, and the texture range loses the same share.
                float fill = (tx1 - tx0) * m_FillAmount;
                if (m_FillOrigin == 1)
                {
                    v.X = v.Z - ((v.Z - v.X) * m_FillAmount);
                    tx0 = tx1 - fill;
                }
                else
                {
                    v.Z = v.X + ((v.Z - v.X) * m_FillAmount);
                    tx1 = tx0 + fill;
                }
            }
            else
            {
                float fill = (ty1 - ty0) * m_FillAmount;
                if (m_FillOrigin == 1)
                {
                    v.Y = v.W - ((v.W - v.Y) * m_FillAmount);
                    ty0 = ty1 - fill;
                }
                else
                {
                    v.W = v.Y + ((v.W - v.Y) * m_FillAmount);
                    ty1 = ty0 + fill;
                }
            }
        }

        // the slant uses the full width, so a cut fill keeps its angle at every amount
        float slant = width * m_SlantAmount, uSlant = uWidth * m_SlantAmount;
        // Vertices run bottom left, top left, top right, bottom right, and the corner numbers of
        // RadialCut index this order. A width of 100 with a slant of 0.2 gives x = 0, 20, 100, 80.
        s_Xy[0] = new Vector3(v.X, v.Y, 0);
        s_Xy[1] = new Vector3(v.X + slant, v.W, 0);
        s_Xy[2] = new Vector3(v.Z, v.W, 0);
        s_Xy[3] = new Vector3(v.Z - slant, v.Y, 0);
        s_Uv[0] = new Vector3(tx0, ty0, 0);
        s_Uv[1] = new Vector3(tx0 + uSlant, ty1, 0);
        s_Uv[2] = new Vector3(tx1, ty1, 0);
        s_Uv[3] = new Vector3(tx1 - uSlant, ty0, 0);

        // A full radial fill needs no cut and falls through to the whole slanted quad at the end.
        if (m_FillAmount < 1f && m_FillMethod != FillMethod.Horizontal && m_FillMethod != FillMethod.Vertical)
        {
            if (m_FillMethod == FillMethod.Radial90)
            {
                // Here the origin is itself the index of the vertex to cut around, and the slanted
                // quad is what gets cut.
                if (RadialCut(s_Xy, s_Uv, m_FillAmount, m_FillClockwise, m_FillOrigin))
                {
                    AddQuad(mesh, s_Xy, s_Uv);
                }

                return;
            }

            if (m_FillMethod == FillMethod.Radial180)
            {
                for (int side = 0; side < 2; side++)
                {
                    float fx0, fx1, fy0, fy1;
                    // Origins 2 and 3 swap the halves, so that side 0 is the half a clockwise
                    // sweep enters first: the left one for origin 0, the right one for origin 2.
                    int even = m_FillOrigin > 1 ? 1 : 0;
                    if (m_FillOrigin is 0 or 2)
                    {
                        fy0 = 0f;
                        fy1 = 1f;
                        (fx0, fx1) = side == even ? (0f, 0.5f) : (0.5f, 1f);
                    }
                    else
                    {
                        fx0 = 0f;
                        fx1 = 1f;
                        (fy0, fy1) = side == even ? (0.5f, 1f) : (0f, 0.5f);
                    }

                    Piece(v, outer, fx0, fx1, fy0, fy1);
                    // Each half covers 0.5 of the fill. At 0.75 clockwise, side 0 gets 1.5,
                    // clamped to 1, and side 1 gets 0.5; counter-clockwise the two trade places.
                    float val = m_FillClockwise ? (m_FillAmount * 2f) - side : (m_FillAmount * 2f) - (1 - side);
                    // The corner is the one both halves share, the middle of an edge. For origin 0
                    // that is vertex 3 of the left half and vertex 0 of the right half, both at
                    // the bottom centre.
                    if (RadialCut(s_Xy, s_Uv, Clamp01(val), m_FillClockwise, (side + m_FillOrigin + 3) % 4))
                    {
                        AddQuad(mesh, s_Xy, s_Uv);
                    }
                }

                return;
            }

            // Radial360: a quarter of the rectangle per corner
            for (int corner = 0; corner < 4; corner++)
            {
                (float fx0, float fx1) = corner < 2 ? (0f, 0.5f) : (0.5f, 1f);
                (float fy0, float fy1) = corner is 0 or 3 ? (0f, 0.5f) : (0.5f, 1f);
                Piece(v, outer, fx0, fx1, fy0, fy1);
                int k = (corner + m_FillOrigin) % 4;
                // k is the quarter's place in the clockwise order. A fill of 0.6 gives 2.4
                // quarters: k = 0 and 1 are full, k = 2 gets 0.4 and k = 3 clamps to 0.
                // Counter-clockwise counts down from k = 3.
                float val = m_FillClockwise ? (m_FillAmount * 4f) - k : (m_FillAmount * 4f) - (3 - k);
                // The vertex opposite a quarter's outer corner is the centre of the rectangle, the
                // pivot of all four cuts.
                if (RadialCut(s_Xy, s_Uv, Clamp01(val), m_FillClockwise, (corner + 2) % 4))
                {
                    AddQuad(mesh, s_Xy, s_Uv);
                }
            }

            return;
        }

        AddQuad(mesh, s_Xy, s_Uv);
    }

    /// <summary>The unslanted part (fx0..fx1, fy0..fy1) of the drawing rectangle into the scratch quad.</summary>
    private static void Piece(Vector4 v, Vector4 uv, float fx0, float fx1, float fy0, float fy1)
    {
        float x0 = Lerp(v.X, v.Z, fx0), x1 = Lerp(v.X, v.Z, fx1), y0 = Lerp(v.Y, v.W, fy0), y1 = Lerp(v.Y, v.W, fy1);
        s_Xy[0] = new Vector3(x0, y0, 0);
        s_Xy[1] = new Vector3(x0, y1, 0);
        s_Xy[2] = new Vector3(x1, y1, 0);
        s_Xy[3] = new Vector3(x1, y0, 0);
        float u0 = Lerp(uv.X, uv.Z, fx0), u1 = Lerp(uv.X, uv.Z, fx1), t0 = Lerp(uv.Y, uv.W, fy0), t1 = Lerp(uv.Y, uv.W, fy1);
        s_Uv[0] = new Vector3(u0, t0, 0);
        s_Uv[1] = new Vector3(u0, t1, 0);
        s_Uv[2] = new Vector3(u1, t1, 0);
        s_Uv[3] = new Vector3(u1, t0, 0);
    }

    private void AddQuad(MeshBuilder mesh, Vector3[] xy, Vector3[] uv)
    {
        var c = Color;
        mesh.AddQuad(
            new UIVertex(new Vector2(xy[0].X, xy[0].Y), c, new Vector2(uv[0].X, uv[0].Y)),
            new UIVertex(new Vector2(xy[1].X, xy[1].Y), c, new Vector2(uv[1].X, uv[1].Y)),
            new UIVertex(new Vector2(xy[2].X, xy[2].Y), c, new Vector2(uv[2].X, uv[2].Y)),
            new UIVertex(new Vector2(xy[3].X, xy[3].Y), c, new Vector2(uv[3].X, uv[3].Y)));
    }

    /// <summary>Cuts a quad radially around its vertex <paramref name="corner"/>; false when nothing remains.</summary>
    internal static bool RadialCut(Vector3[] xy, Vector3[] uv, float fill, bool invert, int corner)
    {
        if (fill < 0.001f)
        {
            return false;
        }

        // At odd corners a clockwise sweep starts from the horizontal edge, at even ones from the
        // vertical edge, so the direction flips to keep the angle measured from the horizontal.
        if ((corner & 1) == 1)
        {
            invert = !invert;
        }

        // Only the uninverted case needs this exit; an inverted fill of 1 becomes angle 0, which
        // moves no vertex.
        if (!invert && fill > 0.999f)
        {
            return true;
        }

        float angle = Clamp01(fill);
        if (invert)
        {
            angle = 1f - angle;
        }

        angle *= HalfPi;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // One angle cuts both arrays, each between its own corners, which keeps the texture
        // aligned with the shape.
        RadialCut(xy, cos, sin, invert, corner);
        RadialCut(uv, cos, sin, invert, corner);
        return true;
    }

    /// <summary>
    /// Moves vertices onto a ray from i0, with i2 diagonally opposite. Dividing the smaller of cos
    /// and sin by the larger finds where the ray leaves the quad, as fractions of its width and
    /// height, so half a fill lies on the diagonal whatever the proportions. For corner 0
    /// uninverted, a fill of 0.25 (22.5°) puts i1 and i2 together on the right edge at 0.414 of the
    /// height, leaving a triangle; 0.75 only moves i1 to 0.414 along the top.
    /// </summary>
    private static void RadialCut(Vector3[] xy, float cos, float sin, bool invert, int corner)
    {
        int i0 = corner, i1 = (corner + 1) % 4, i2 = (corner + 2) % 4, i3 = (corner + 3) % 4;
        if ((corner & 1) == 1)
        {
            if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i2].X = xy[i1].X;
                }
            }
            else if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i2].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i3].Y = xy[i2].Y;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }

            if (!invert)
            {
                xy[i3].X = Lerp(xy[i0].X, xy[i2].X, cos);
            }
            else
            {
                xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
            }
        }
        else
        {
            // Even corners mirror the branch above with the axes exchanged, because i1 now lies
            // along the vertical edge from i0 and i3 along the horizontal one.
            if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i2].Y = xy[i1].Y;
                }
            }
            else if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i2].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i3].X = xy[i2].X;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }

            if (invert)
            {
                xy[i3].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
            }
            else
            {
                xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
            }
        }
    }
}
