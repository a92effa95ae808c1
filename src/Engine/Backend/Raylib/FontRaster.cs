using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runner.Engine.Backends;

/// <summary>
/// The processor's share of loading a font face: its glyph pictures rendered from the font file
/// (in a few pieces at once, on other threads) and packed into one atlas picture. Only turning the
/// atlas into a texture needs the window's thread (<see cref="ToFont"/>). The result is what
/// Raylib's own font loading makes, so faces look the same either way.
/// </summary>
internal sealed unsafe class FontRaster
{
    private const int Padding = 4;

    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly int count;
    private readonly int size;
    private Image atlas;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image atlas)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        this.size = size;
        this.atlas = atlas;
    }

    /// <summary>Starts rendering a face on another thread.</summary>
    public static Task<FontRaster?> Start(string path, int[] codepoints, int size) => Task.Run(() => Make(path, codepoints, size));

    /// <summary>Renders a face of the sorted <paramref name="codepoints"/>; null when the file cannot be read or rendered.</summary>
    public static FontRaster? Make(string path, int[] codepoints, int size)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }

        if (data.Length == 0 || codepoints.Length == 0)
        {
            return null;
        }

        int pieces = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        int per = (codepoints.Length + pieces - 1) / pieces;
        var parts = new nint[pieces];
        var lengths = new int[pieces];
        Parallel.For(0, pieces, k =>
        {
            int from = k * per, n = Math.Min(per, codepoints.Length - from);
            lengths[k] = Math.Max(n, 0);
            if (n <= 0)
            {
                return;
            }

            fixed (byte* file = data)
            fixed (int* cps = &codepoints[from])
            {
                parts[k] = (nint)Raylib.LoadFontData(file, data.Length, size, cps, n, FontType.Default);
            }
        });

        bool failed = false;
        for (int k = 0; k < pieces; k++)
        {
            failed |= lengths[k] > 0 && parts[k] == 0;
        }

        var all = failed ? null : (GlyphInfo*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(GlyphInfo)));
        int at = 0;
        for (int k = 0; k < pieces; k++)
        {
            if (parts[k] == 0)
            {
                continue;
            }

            var part = (GlyphInfo*)parts[k];
            if (all is null)
            {
                Raylib.UnloadFontData(part, lengths[k]);
                continue;
            }

            // the pictures move over with the glyphs; only the piece's own array is freed
            Buffer.MemoryCopy(part, all + at, (long)lengths[k] * sizeof(GlyphInfo), (long)lengths[k] * sizeof(GlyphInfo));
            at += lengths[k];
            Raylib.MemFree(part);
        }

        if (all is null)
        {
            return null;
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(all, &recs, at, size, Padding, 0);

        // each glyph keeps its picture from the atlas, as Raylib's loading does
        for (int i = 0; i < at; i++)
        {
            Raylib.UnloadImage(all[i].Image);
            all[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        return new FontRaster(all, recs, at, size, atlas);
    }

    /// <summary>The face as a Raylib font, its atlas uploaded as a texture (on the window's thread, once).</summary>
    public Font ToFont()
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        return new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }
}
