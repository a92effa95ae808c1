using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.Content.Boot;

/// <summary>Vertical colour gradients as sprites, for full-screen backgrounds.</summary>
internal static class Gradient
{
    /// <summary>A sprite fading from <paramref name="top"/> to <paramref name="bottom"/> (stretch it over any rectangle).</summary>
    public static Sprite Vertical(string name, Color top, Color bottom, int height = 256)
    {
        var pixels = new uint[height * 2];
        for (int row = 0; row < height; row++)
        {
            var c = Color.Lerp(top, bottom, row / (float)(height - 1));
            uint p = ((uint)Color.ToByte(c.R) << 24) | ((uint)Color.ToByte(c.G) << 16) | ((uint)Color.ToByte(c.B) << 8) | Color.ToByte(c.A);
            pixels[row * 2] = p;
            pixels[(row * 2) + 1] = p;
        }

        return Sprite.Of(Texture.FromPixels(name, 2, height, pixels));
    }
}
