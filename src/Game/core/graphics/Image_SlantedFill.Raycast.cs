using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Avrel.UI;

// Hits refined by the sprite's alpha.
public sealed partial class Image_SlantedFill
{
    /// <summary>
    /// With a threshold above 0, a hit needs the sprite's alpha at the point to reach it (sampled
    /// bilinearly from the sprite's pixels; a texture whose pixels cannot be read is logged and
    /// counts as a hit). A threshold above 1 never hits.
    /// </summary>
    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (m_AlphaHitTestMinimumThreshold <= 0)
        {
            return true;
        }

        if (m_AlphaHitTestMinimumThreshold > 1)
        {
            return false;
        }

        if (activeSprite is not { } s)
        {
            return true;
        }

        var r = RectTransform.Rect;
        var local = localPoint - r.Min; // rectangle coordinates, from its lower-left corner
        var size = s.Size;
        var pixel = new Vector2(r.Width > 0 ? local.X / r.Width * size.X : 0, r.Height > 0 ? local.Y / r.Height * size.Y : 0);
        if (m_Type is Type.Sliced or Type.Tiled && s.HasBorder)
        {
            // border zones keep their native size; the centre stretches (sliced) or repeats (tiled)
            var fitted = FittedBorder(s, r);
            pixel = new Vector2(
                MapCoordinate(local.X, r.Width, size.X, fitted.X, fitted.Z, s.Border.X, s.Border.Z),
                MapCoordinate(local.Y, r.Height, size.Y, fitted.Y, fitted.W, s.Border.Y, s.Border.W));
        }

        if (s.Texture is not Texture { Pixels: { } pixels } tex)
        {
            Log.Error("Using alphaHitTestMinimumThreshold greater than 0 on Image whose sprite texture cannot be read. "
                + $"Texture '{s.Texture.Name}' keeps no pixels in memory."
                + " Also make sure to disable sprite packing for this sprite.");
            return true;
        }

        return SampleAlpha(pixels, tex.Width, tex.Height, s.PixelRect.X + pixel.X, s.PixelRect.Y + pixel.Y) >= m_AlphaHitTestMinimumThreshold;

        float MapCoordinate(float p, float length, float spriteLength, float borderMin, float borderMax, float pxMin, float pxMax)
        {
            if (p < borderMin)
            {
                return p / borderMin * pxMin;
            }

            if (p > length - borderMax)
            {
                return spriteLength - ((length - p) / borderMax * pxMax);
            }

            float inner = spriteLength - pxMin - pxMax;
            float q = p - borderMin;
            if (m_Type == Type.Tiled)
            {
                return pxMin + (inner > 0 ? q * pixelsPerUnit % inner : 0);
            }

            float stretch = length - borderMin - borderMax;
            return pxMin + (stretch > 0 ? q / stretch * inner : 0);
        }
    }

    /// <summary>The alpha at a pixel position (from the bottom left), interpolated between the four nearest texels.</summary>
    private static float SampleAlpha(uint[] pixels, int width, int height, float x, float y)
    {
        float fx = Math.Clamp(x - 0.5f, 0, width - 1), fy = Math.Clamp(y - 0.5f, 0, height - 1);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = Math.Min(x0 + 1, width - 1), y1 = Math.Min(y0 + 1, height - 1);
        float tx = fx - x0, ty = fy - y0;
        float a00 = TexelAlpha(pixels, width, height, x0, y0), a10 = TexelAlpha(pixels, width, height, x1, y0);
        float a01 = TexelAlpha(pixels, width, height, x0, y1), a11 = TexelAlpha(pixels, width, height, x1, y1);
        return Lerp(Lerp(a00, a10, tx), Lerp(a01, a11, tx), ty);
    }

    // pixels are stored row by row from the top row, as 0xRRGGBBAA
    private static float TexelAlpha(uint[] pixels, int width, int height, int x, int y) => (pixels[((height - 1 - y) * width) + x] & 0xff) / 255f;
}
