using Raylib_cs;
using Runner.Engine.UI;

namespace Runner.Engine.Backends;

/// <summary>One Raylib font face with a codepoint-to-glyph table (Raylib's own lookup is a linear search).</summary>
internal sealed class CanvasFace : IDisposable
{
    private readonly Dictionary<int, int> index = [];
    private readonly HashSet<int> wanted;
    private readonly string? path;
    private readonly bool builtin;
    private bool pending;
    private Task<FontRaster?>? prepared;

    /// <param name="prepared">The face already being rendered on another thread (see <see cref="Prepare"/>), or null.</param>
    public CanvasFace(string? path, int[] codepoints, int baseSize, Task<FontRaster?>? prepared = null)
    {
        this.path = path;
        this.prepared = prepared;
        BaseSize = baseSize;
        wanted = [.. codepoints];
        builtin = path is null;
        Load();
    }

    /// <summary>Starts rendering a face's glyphs on another thread, to be handed to the constructor.</summary>
    public static Task<FontRaster?>? Prepare(string? path, int[] codepoints, int baseSize)
    {
        if (path is null)
        {
            return null;
        }

        int[] cps = [.. new HashSet<int>(codepoints)];
        Array.Sort(cps);
        return FontRaster.Start(path, cps, baseSize);
    }

    public Font Font { get; private set; }

    public int BaseSize { get; }

    public bool Valid => Font.Texture.Id != 0;

    public bool TryGlyph(int codepoint, out int glyph) => index.TryGetValue(codepoint, out glyph);

    /// <summary>Asks for a character to be added at the next reload; false when it cannot be.</summary>
    public bool Want(int codepoint)
    {
        if (builtin || wanted.Count > 20000 || !wanted.Add(codepoint))
        {
            return false;
        }

        pending = true;
        return true;
    }

    /// <summary>Reloads the face when characters were asked for; true when it did.</summary>
    public bool ReloadIfNeeded()
    {
        if (!pending)
        {
            return false;
        }

        pending = false;
        Unload();
        Load();
        return true;
    }

    private unsafe void Load()
    {
        index.Clear();
        if (builtin)
        {
            Font = Raylib.GetFontDefault();
        }
        else
        {
            int[] cps = [.. wanted];
            Array.Sort(cps);
            var raster = prepared is not null ? prepared.Result : FontRaster.Make(path!, cps, BaseSize);
            prepared = null;
            Font = raster?.ToFont() ?? default;
            if (Font.Texture.Id == 0 || Font.GlyphCount == 0)
            {
                Log.Error($"Font '{path}' could not be loaded; the built-in font is used");
                Font = Raylib.GetFontDefault();
            }
            else
            {
                Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            }
        }

        for (int i = 0; i < Font.GlyphCount; i++)
        {
            index[Font.Glyphs[i].Value] = i;
        }
    }

    private void Unload()
    {
        if (!builtin && Font.Texture.Id != 0 && Font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(Font);
        }

        Font = default;
    }

    /// <summary>Advance of a glyph as a share of the font size; 0 when the face lacks it.</summary>
    public unsafe float Advance(int codepoint)
    {
        if (!index.TryGetValue(codepoint, out int i))
        {
            return 0;
        }

        var g = Font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
        return adv / Font.BaseSize;
    }

    public void Dispose() => Unload();
}

/// <summary>
/// The faces of one <see cref="UIFont"/> as loaded in the window: regular, bold (when the font
/// has a bold file) and the fallback face for Chinese, Japanese and Korean. Installs the real
/// character widths on the font, so that layout matches what is drawn.
/// </summary>
internal sealed class CanvasFontSet : IDisposable, IFontMetrics
{
    /// <summary>Glyph pictures are rendered at this size and scaled; large enough for crisp HUD text.</summary>
    public const int BaseSize = 72;

    // Latin (with the accented letters of the western European languages), Hebrew and common
    // punctuation are baked up front (without U+2050, whose glyph is taller than the face's size); any other script is baked when a text first asks for it, so
    // the faces' glyph pictures and atlases hold only what is likely to be shown.
    private static readonly int[] Initial = CanvasResources.Range(
        (32, 126), (160, 383), (1488, 1514), (8192, 8271), (8273, 8303), (8364, 8364), (8482, 8482));

    /// <summary>The characters every face bakes when it is made, before any text asks for more.</summary>
    internal static ReadOnlySpan<int> InitialCodepoints => Initial;

    // faces being rendered ahead of their first use, by font
    private static readonly Dictionary<UIFont, (Task<FontRaster?>? Regular, Task<FontRaster?>? Bold)> Prepared = new(ReferenceEqualityComparer.Instance);

    private readonly UIFont font;
    private readonly IFontMetrics headless;
    private CanvasFace? fallback;

    public CanvasFontSet(UIFont font)
    {
        this.font = font;
        headless = font.Metrics;
        // both faces render at once on other threads, unless they were started ahead
        if (!Prepared.Remove(font, out var faces))
        {
            faces = (CanvasFace.Prepare(font.RegularPath, Initial, BaseSize), CanvasFace.Prepare(font.BoldPath, Initial, BaseSize));
        }

        var (regular, bold) = faces;
        Regular = new CanvasFace(font.RegularPath, Initial, BaseSize, regular);
        if (font.BoldPath is not null)
        {
            Bold = new CanvasFace(font.BoldPath, Initial, BaseSize, bold);
        }

        font.Metrics = this;
    }

    /// <summary>
    /// Starts rendering a font's faces on other threads before anything is drawn with it (the
    /// window does so for the default font when it opens, so that its first frame only uploads them).
    /// </summary>
    public static void Prepare(UIFont font)
    {
        if (!Prepared.ContainsKey(font))
        {
            Prepared[font] = (CanvasFace.Prepare(font.RegularPath, Initial, BaseSize), CanvasFace.Prepare(font.BoldPath, Initial, BaseSize));
        }
    }

    public CanvasFace Regular { get; }

    public CanvasFace? Bold { get; }

    /// <summary>True when bold has no face of its own and is drawn by overstriking.</summary>
    public bool FakeBold => Bold is null;

    public float Ascent => headless.Ascent;

    public float Advance(int codepoint, bool bold)
    {
        var face = bold && Bold is not null ? Bold : Regular;
        float a = face.Advance(codepoint);
        if (a > 0)
        {
            return a;
        }

        if (IsWide(codepoint) && Fallback() is { } f && f.Advance(codepoint) is > 0 and var fa)
        {
            return fa;
        }

        return headless.Advance(codepoint, bold);
    }

    private static bool IsWide(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    private CanvasFace? Fallback()
    {
        if (fallback is null && font.FallbackPath is not null)
        {
            fallback = new CanvasFace(font.FallbackPath, [0x3000, 0xFF1F], BaseSize);
        }

        return fallback;
    }

    /// <summary>The face and glyph to draw a character with; asks for missing characters to be loaded next frame.</summary>
    public bool Find(int codepoint, bool bold, out CanvasFace face, out int glyph)
    {
        face = bold && Bold is not null ? Bold : Regular;
        if (face.TryGlyph(codepoint, out glyph))
        {
            return true;
        }

        if (IsWide(codepoint) && Fallback() is { } f)
        {
            if (f.TryGlyph(codepoint, out glyph))
            {
                face = f;
                return true;
            }

            f.Want(codepoint);
        }
        else
        {
            face.Want(codepoint);
        }

        return face.TryGlyph('?', out glyph);
    }

    public void ReloadIfNeeded()
    {
        bool changed = Regular.ReloadIfNeeded();
        changed |= Bold?.ReloadIfNeeded() ?? false;
        changed |= fallback?.ReloadIfNeeded() ?? false;

        if (changed)
        {
            // new widths: texts lay out again
            font.Metrics = headless;
            font.Metrics = this;
        }
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold?.Dispose();
        fallback?.Dispose();
        font.Metrics = headless;
    }
}
