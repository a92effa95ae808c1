/*
 * Turns a parsed string into positioned glyph quads, or only into measurements. SetText fills the
 * shared character list, and Build then works on that list, so it must run after the text is set.
 * Build picks a size, has BreakLines cut the characters into index ranges and total them in
 * Extent, then walks those lines from top to bottom, taking each line's drawing order from
 * VisualOrder. The line list, the order buffer and the results are overwritten by each layout, so
 * one instance serves one text at a time.
 */
using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>Where a text block sits in its rectangle.</summary>
public enum TextAnchor
{
    /// <summary>
    /// The order matters: Build takes the row as value / 3 and the column as value % 3, so
    /// MiddleRight (5) gives row 1, column 2.
    /// </summary>
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>The settings a text is laid out with.</summary>
internal struct TextSettings
{
    public IFontMetrics Metrics;
    public float FontSize;
    public bool BestFit;
    public float MinSize;
    /// <summary>
    /// With BestFit this is also the base that characters with their own size are scaled from;
    /// FontSize is then ignored.
    /// </summary>
    public float MaxSize;
    public float LineSpacing;
    public bool Wrap;
    public bool RightToLeft;
    public TextAnchor Alignment;
    public Color Color;
}

/// <summary>
/// Breaks styled characters into lines that fit a rectangle (wrapping at spaces, or inside a
/// word that is longer than a line), shrinks the size for best fit, and places the characters
/// by the alignment. Right-to-left lines run from right to left, keeping runs of digits and
/// Latin letters in reading order. Storage is reused between layouts.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<StyledChar> chars = [];
    /// <summary>
    /// Start is inclusive and End exclusive, both indexes into chars. Width leaves out trailing
    /// spaces, and MaxSize is the largest character size in the line.
    /// </summary>
    private readonly List<(int Start, int End, float Width, float Height, float MaxSize)> lines = [];
    private int[] visual = new int[64];

    /// <summary>The size used by the last layout (after best fit).</summary>
    public float UsedSize { get; private set; }

    public int LineCount => lines.Count;

    /// <summary>Width of the widest line and height of all lines of the last layout.</summary>
    public Vector2 Extent { get; private set; }

    public void SetText(string text, bool rich, bool bold) => RichText.Parse(text, rich, bold, chars);

    /// <summary>Lays the text out in a rectangle and adds its characters to the mesh.</summary>
    public void Build(in TextSettings s, Rect rect, MeshBuilder? mesh)
    {
        float size = s.FontSize;
        float baseSize = s.FontSize;
        if (s.BestFit)
        {
            baseSize = s.MaxSize;
            // Binary search over whole sizes, relying on smaller text fitting wherever larger text
            // does. For 10 to 20 it tries 15, then 18 if that fits or 12 if not. When nothing
            // fits, best keeps the lower bound.
            int lo = (int)MathF.Ceiling(MathF.Max(1, s.MinSize)), hi = (int)MathF.Floor(MathF.Max(s.MinSize, s.MaxSize));
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(s, mid, baseSize, rect))
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            size = best;
        }

        // Needed even after best fit, because the last size probed may not be the one chosen and
        // each probe overwrites lines and Extent.
        BreakLines(s, size, baseSize, rect.Width);
        UsedSize = size;
        // Without a mesh the call only measures: UsedSize, LineCount and Extent are already up to
        // date here.
        if (mesh is null)
        {
            return;
        }

        float total = Extent.Y;
        int row = (int)s.Alignment / 3, col = (int)s.Alignment % 3;
        // Y grows upwards, so top is the block's upper edge and falls by each line's height. A 40
        // high block centred in a 100 high rectangle starts 30 below YMax.
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - total) * 0.5f,
            _ => rect.YMin + total,
        };

        float ascent = s.Metrics.Ascent;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = col switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            // The largest character sets the baseline, so that mixed sizes in one line stand on it
            // together; each glyph's top is then its own ascent above.
            float baseline = top - ascent * line.MaxSize;
            int n = VisualOrder(line.Start, line.End, s.RightToLeft);
            for (int k = 0; k < n; k++)
            {
                var ch = chars[visual[k]];
                float cs = CharSize(ch, size, baseSize);
                float adv = s.Metrics.Advance(ch.Codepoint, ch.Bold) * cs;
                if (!IsSpace(ch.Codepoint))
                {
                    var c = ch.HasColor ? ch.Color : s.Color;
                    if (ch.HasColor)
                    {
                        // The character's own colour replaces the text colour, but the alphas
                        // multiply, so fading the whole text also fades its coloured parts.
                        c = c with { A = c.A * s.Color.A };
                    }

                    mesh.AddGlyph(new GlyphQuad
                    {
                        Position = new Vector2(x, baseline + ascent * cs),
                        Size = cs,
                        Codepoint = ch.Codepoint,
                        Bold = ch.Bold,
                        Color = c,
                    });
                }

                x += adv;
            }

            top -= line.Height;
        }
    }

    /// <summary>
    /// A character's own size shrinks in step with best fit: 30 in a text reduced from 40 to 20
    /// becomes 15. Without best fit the ratio is 1.
    /// </summary>
    private static float CharSize(in StyledChar c, float size, float baseSize) =>
        c.Size > 0 ? c.Size * (baseSize > 0 ? size / baseSize : 1) : size;

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == '\n' || cp == 0x3000 || cp == 0xA0;

    private bool Fits(in TextSettings s, float size, float baseSize, Rect rect)
    {
        BreakLines(s, size, baseSize, rect.Width);
        // Width is tested only when wrapping is off, since wrapping already breaks lines by width.
        // The 0.01 absorbs float rounding.
        return Extent.Y <= rect.Height + 0.01f && (s.Wrap || Extent.X <= rect.Width + 0.01f);
    }

    private void BreakLines(in TextSettings s, float size, float baseSize, float width)
    {
        lines.Clear();
        bool wrap = s.Wrap && width > 0;
        int start = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < chars.Count; i++)
        {
            var ch = chars[i];
            if (ch.Codepoint == '\n')
            {
                AddLine(s, start, i, size, baseSize);
                start = i + 1;
                x = 0;
                lastSpace = -1;
                continue;
            }

            float adv = s.Metrics.Advance(ch.Codepoint, ch.Bold) * CharSize(ch, size, baseSize);
            // Requiring i > start puts at least one character on each wrapped line, however narrow
            // the rectangle. Spaces never trigger a break; they run past the edge instead.
            if (wrap && x + adv > width + 0.01f && i > start && !IsSpace(ch.Codepoint))
            {
                if (lastSpace >= start)
                {
                    // The space at the break belongs to neither line. With advances of 10 and a
                    // width of 45, "ab cd" overflows at 'd', giving "ab" and a new line starting
                    // at 'c'.
                    AddLine(s, start, lastSpace, size, baseSize);
                    start = lastSpace + 1;
                }
                else
                {
                    AddLine(s, start, i, size, baseSize);
                    start = i;
                }

                x = 0;
                // Measures again the characters carried over to the new line, so that x is right
                // before the current one is added.
                for (int j = start; j < i; j++)
                {
                    x += s.Metrics.Advance(chars[j].Codepoint, chars[j].Bold) * CharSize(chars[j], size, baseSize);
                }

                lastSpace = -1;
            }

            // Only the ordinary space is a break point; tabs, no-break and ideographic spaces are
            // not.
            if (ch.Codepoint == ' ')
            {
                lastSpace = i;
            }

            x += adv;
        }

        // Runs even with no characters left, so empty text, or text ending in a newline, still
        // gets a last line.
        AddLine(s, start, chars.Count, size, baseSize);

        float w = 0, h = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            w = MathF.Max(w, lines[i].Width);
            h += lines[i].Height;
        }

        Extent = new Vector2(w, h);
    }

    private void AddLine(in TextSettings s, int start, int end, float size, float baseSize)
    {
        float width = 0, trailing = 0, max = 0;
        for (int i = start; i < end; i++)
        {
            var ch = chars[i];
            float cs = CharSize(ch, size, baseSize);
            float adv = s.Metrics.Advance(ch.Codepoint, ch.Bold) * cs;
            max = MathF.Max(max, cs);
            width += adv;
            // Holds the width of the current run of spaces and resets at any other character, so
            // only spaces at the end of the line are subtracted below.
            trailing = IsSpace(ch.Codepoint) ? trailing + adv : 0;
        }

        // A line without characters takes the layout size, which keeps blank lines from collapsing
        // to zero height.
        if (max == 0)
        {
            max = size;
        }

        // trailing spaces do not count for alignment
        lines.Add((start, end, width - trailing, max * s.LineSpacing, max));
    }

    /// <summary>Fills <see cref="visual"/> with the line's characters in drawing order (left to right); returns their count.</summary>
    private int VisualOrder(int start, int end, bool rtl)
    {
        int n = end - start;
        if (visual.Length < n)
        {
            Array.Resize(ref visual, Math.Max(n, visual.Length * 2));
        }

        if (!rtl)
        {
            for (int i = 0; i < n; i++)
            {
                visual[i] = start + i;
            }

            return n;
        }

        // Walks from the line's end, since the last character is drawn leftmost. Left-to-right
        // runs are copied forwards: two Hebrew letters followed by "12" (indexes 0 to 3) give 2,
        // 3, 1, 0.
        int k = 0, j = end - 1;
        while (j >= start)
        {
            if (IsLeftToRight(chars[j].Codepoint))
            {
                int runEnd = j;
                while (j >= start && (IsLeftToRight(chars[j].Codepoint) || IsNumberJoiner(chars, j, start, runEnd)))
                {
                    j--;
                }

                for (int i = j + 1; i <= runEnd; i++)
                {
                    visual[k++] = i;
                }
            }
            else
            {
                visual[k++] = j--;
            }
        }

        return k;
    }

    /// <summary>A '.', ',' or ':' between two characters of a left-to-right run stays inside it ("1.5", "12:30").</summary>
    private static bool IsNumberJoiner(List<StyledChar> chars, int i, int start, int runEnd)
    {
        int cp = chars[i].Codepoint;
        // Being before runEnd means the next character is already in the run. In "12:" the colon
        // ends the text, so it is placed as an ordinary right-to-left character.
        return (cp == '.' || cp == ',' || cp == ':') && i > start && i < runEnd && IsLeftToRight(chars[i - 1].Codepoint);
    }

    /// <summary>
    /// Beyond digits and Latin letters, accented ones included, the last range covers Greek and
    /// Cyrillic.
    /// </summary>
    private static bool IsLeftToRight(int cp) =>
        cp is >= '0' and <= '9' or >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= 0xC0 and <= 0x24F or >= 0x370 and <= 0x52F;
}
