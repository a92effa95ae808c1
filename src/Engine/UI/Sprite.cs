using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>
/// A region of a texture to draw, with an optional nine-slice border (in pixels: left, bottom,
/// right, top) that keeps the corners of a sliced image at their native size.
/// </summary>
public sealed class Sprite
{
    public Sprite(UITexture texture, Rect? pixelRect = null, Vector4 border = default, float pixelsPerUnit = 100, string? name = null)
    {
        Texture = texture;
        PixelRect = pixelRect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100 : pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public UITexture Texture { get; }

    /// <summary>The region in pixels, from the texture's bottom-left corner.</summary>
    public Rect PixelRect { get; }

    /// <summary>Nine-slice border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    /// <summary>Pixels per canvas unit at a multiplier of 1 is PixelsPerUnit / 100 (100: one pixel per unit).</summary>
    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in pixels.</summary>
    public Vector2 Size => PixelRect.Size;

    /// <summary>The region in texture coordinates (0..1, origin at the bottom left); the whole texture while its size is unknown.</summary>
    public Rect UV
    {
        get
        {
            float w = Texture.Width, h = Texture.Height;
            if (w <= 0 || h <= 0 || PixelRect.Width <= 0 || PixelRect.Height <= 0)
            {
                return new Rect(0, 0, 1, 1);
            }

            return new Rect(PixelRect.X / w, PixelRect.Y / h, PixelRect.Width / w, PixelRect.Height / h);
        }
    }

    /// <summary>A sprite over a whole texture.</summary>
    public static Sprite Of(UITexture texture, Vector4 border = default) => new(texture, null, border);

    /// <summary>A sprite over a whole image file (the size is known once the backend read it).</summary>
    public static Sprite FromFile(string path, Vector4 border = default) => new(UI.Texture.FromFile(path), null, border);

    public override string ToString() => $"Sprite '{Name}'";
}
