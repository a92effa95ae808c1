using Raylib_cs;
using Runner.Engine.UI;

namespace Runner.Engine.Backends;

/// <summary>
/// The GPU side of the canvas: textures uploaded once per engine texture (and again when its
/// version changes), render targets of <see cref="RenderTexture"/>s, and fonts loaded once per
/// <see cref="UIFont"/> with the glyph sets the interface needs (grown when a text shows a
/// character that is not loaded yet). Valid while the window lives; <see cref="Release"/> frees
/// everything and must run before the window closes.
/// </summary>
internal static class CanvasResources
{
    private sealed class TextureEntry
    {
        public Texture2D Texture;
        public int Version;
        public bool Failed;
    }

    private sealed class TargetEntry
    {
        public RenderTexture2D Target;
        public int Width;
        public int Height;
        public int Version = -1;
    }

    private static readonly Dictionary<int, TextureEntry> Textures = [];
    private static readonly Dictionary<int, TargetEntry> Targets = [];
    private static readonly Dictionary<UIFont, CanvasFontSet> Fonts = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture id to draw an engine texture with (the plain white texture for none).</summary>
    public static uint TextureId(UITexture? texture, out bool flipped)
    {
        flipped = false;
        switch (texture)
        {
            case null:
                return Rlgl.GetTextureIdDefault();
            case RenderTexture rt:
                flipped = true;
                return GetRenderTarget(rt).Texture.Id;
            case Texture t:
                return Upload(t);
            default:
                return Rlgl.GetTextureIdDefault();
        }
    }

    private static uint Upload(Texture t)
    {
        if (!Textures.TryGetValue(t.Id, out var e))
        {
            e = new TextureEntry { Version = -1 };
            Textures[t.Id] = e;
        }

        if (e.Failed)
        {
            return Rlgl.GetTextureIdDefault();
        }

        if (e.Version == t.Version && e.Texture.Id != 0)
        {
            return e.Texture.Id;
        }

        if (e.Texture.Id != 0)
        {
            Raylib.UnloadTexture(e.Texture);
            e.Texture = default;
        }

        e.Version = t.Version;
        if (t.Path is not null)
        {
            if (!File.Exists(t.Path))
            {
                Log.Error($"Texture file '{t.Path}' does not exist; drawn plain");
                e.Failed = true;
                return Rlgl.GetTextureIdDefault();
            }

            e.Texture = Raylib.LoadTexture(t.Path);
            if (e.Texture.Id == 0)
            {
                Log.Error($"Texture file '{t.Path}' could not be read; drawn plain");
                e.Failed = true;
                return Rlgl.GetTextureIdDefault();
            }

            t.SetLoadedSize(e.Texture.Width, e.Texture.Height);
        }
        else if (t.Pixels is { } pixels)
        {
            e.Texture = FromPixels(t.Width, t.Height, pixels);
        }

        Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
        return e.Texture.Id;
    }

    private static unsafe Texture2D FromPixels(int w, int h, uint[] pixels)
    {
        // engine pixels are 0xRRGGBBAA; the GPU wants the bytes R, G, B, A in memory
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            uint p = pixels[i];
            bytes[i * 4] = (byte)(p >> 24);
            bytes[i * 4 + 1] = (byte)(p >> 16);
            bytes[i * 4 + 2] = (byte)(p >> 8);
            bytes[i * 4 + 3] = (byte)p;
        }

        fixed (byte* data = bytes)
        {
            var image = new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    /// <summary>
    /// The render target behind a <see cref="RenderTexture"/>, made (or remade after a resize) on
    /// demand and cleared to the texture's background when new. The window backend draws the
    /// texture's camera into it between <c>BeginTextureMode</c> and <c>EndTextureMode</c>.
    /// </summary>
    public static RenderTexture2D GetRenderTarget(RenderTexture texture)
    {
        if (!Targets.TryGetValue(texture.Id, out var e))
        {
            e = new TargetEntry();
            Targets[texture.Id] = e;
        }

        if (e.Target.Id == 0 || e.Width != texture.Width || e.Height != texture.Height)
        {
            if (e.Target.Id != 0)
            {
                Raylib.UnloadRenderTexture(e.Target);
            }

            e.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            e.Width = texture.Width;
            e.Height = texture.Height;
            Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(e.Target);
            Raylib.ClearBackground(ToRaylib(texture.Background));
            Raylib.EndTextureMode();
        }

        return e.Target;
    }

    public static CanvasFontSet GetFont(UIFont font)
    {
        if (!Fonts.TryGetValue(font, out var set))
        {
            set = new CanvasFontSet(font);
            Fonts[font] = set;
        }

        return set;
    }

    /// <summary>Loads the glyphs that texts asked for since the last frame (done between frames, not per glyph).</summary>
    public static void RefreshFonts()
    {
        foreach (var set in Fonts.Values)
        {
            set.ReloadIfNeeded();
        }
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    /// <summary>Frees every texture, target and font, and gives the fonts their headless metrics back.</summary>
    public static void Release()
    {
        foreach (var e in Textures.Values)
        {
            if (e.Texture.Id != 0)
            {
                Raylib.UnloadTexture(e.Texture);
            }
        }

        foreach (var e in Targets.Values)
        {
            if (e.Target.Id != 0)
            {
                Raylib.UnloadRenderTexture(e.Target);
            }
        }

        foreach (var set in Fonts.Values)
        {
            set.Dispose();
        }

        Textures.Clear();
        Targets.Clear();
        Fonts.Clear();
    }

    internal static int[] Range(params (int From, int To)[] ranges)
    {
        var list = new List<int>();
        foreach (var (from, to) in ranges)
        {
            for (int c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }

        return [.. list];
    }
}
