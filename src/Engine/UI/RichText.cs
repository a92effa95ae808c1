/*
 * Turns a string into a list of characters that each carry their own bold, colour and size. Parse
 * walks the string once and asks TryTag, at each '<', whether a known tag starts there. A tag it
 * accepts only changes the nesting state and adds nothing to the list; otherwise the '<' is added
 * like other characters. Bold, colour and size are counted separately, so their tags may overlap
 * or close in any order.
 */
using System.Text;

namespace Runner.Engine.UI;

/// <summary>One character of a text with its rich-text style.</summary>
internal struct StyledChar
{
    public int Codepoint;
    public bool Bold;
    public bool HasColor;
    public Color Color;

    /// <summary>The size set by a size tag, in canvas units; 0: the label's size.</summary>
    public float Size;
}

/// <summary>
/// Splits a text into styled characters. With rich text on, these tags apply: &lt;b&gt;...&lt;/b&gt;,
/// &lt;color=#rrggbb&gt; (also #rrggbbaa, #rgb and a few names) ... &lt;/color&gt; and
/// &lt;size=n&gt;...&lt;/size&gt;. Anything else that looks like a tag is shown as it is.
/// </summary>
internal static class RichText
{
    /// <summary>
    /// The bold argument is a base that tags can't switch off: a closing b tag only undoes an
    /// opening one.
    /// </summary>
    public static void Parse(string text, bool rich, bool bold, List<StyledChar> output)
    {
        output.Clear();
        // Only eight levels are stored, but the depth counters go on counting so that closing tags
        // still pair up. At depth 9 the index is Min(9, 8) - 1 = 7, so deeper text keeps the
        // eighth level's style.
        Span<Color> colors = stackalloc Color[8];
        Span<float> sizes = stackalloc float[8];
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<' && TryTag(text, i, out int end, out var tag, out var value))
            {
                bool handled = true;
                switch (tag)
                {
                    case "b":
                        boldDepth++;
                        break;
                    case "/b":
                        // Stopping at 0 keeps a stray closing tag from cancelling the next opening
                        // one.
                        boldDepth = Math.Max(0, boldDepth - 1);
                        break;
                    case "color" when TryColor(value, out var c):
                        if (colorDepth < colors.Length)
                        {
                            colors[colorDepth] = c;
                        }

                        colorDepth++;
                        break;
                    case "/color":
                        colorDepth = Math.Max(0, colorDepth - 1);
                        break;
                    // The invariant culture reads "1.5" alike on every system. Zero and negative
                    // sizes are refused, as 0 in StyledChar.Size means that no size is set.
                    case "size" when float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0:
                        if (sizeDepth < sizes.Length)
                        {
                            sizes[sizeDepth] = s;
                        }

                        sizeDepth++;
                        break;
                    case "/size":
                        sizeDepth = Math.Max(0, sizeDepth - 1);
                        break;
                    default:
                        handled = false;
                        break;
                }

                if (handled)
                {
                    i = end;
                    continue;
                }
            }

            // A surrogate pair becomes one code point, and a lone surrogate becomes U+FFFD.
            // Advancing by at least 1 guarantees that the loop ends.
            var status = Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            int cp = status == System.Buffers.OperationStatus.Done ? rune.Value : 0xFFFD;
            i += Math.Max(1, used);
            // Dropping the carriage return leaves "\r\n" as a single line feed.
            if (cp == '\r')
            {
                continue;
            }

            output.Add(new StyledChar
            {
                Codepoint = cp,
                Bold = bold || boldDepth > 0,
                HasColor = colorDepth > 0,
                Color = colorDepth > 0 ? colors[Math.Min(colorDepth, colors.Length) - 1] : default,
                Size = sizeDepth > 0 ? sizes[Math.Min(sizeDepth, sizes.Length) - 1] : 0,
            });
        }
    }

    /// <summary>Reads a tag at <paramref name="start"/>: its name (with a leading '/' for closing tags) and its value after '='.</summary>
    private static bool TryTag(string text, int start, out int end, out string tag, out string value)
    {
        end = text.IndexOf('>', start + 1);
        tag = value = "";
        // The length limit keeps a '<' in ordinary text from pairing with a distant '>'.
        if (end < 0 || end - start > 40)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, end - start - 1).Trim();
        // From here end is the index after '>', where Parse resumes.
        end++;
        int eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq].Trim() : body;
        if (name.IsEmpty)
        {
            return false;
        }

        // Names match case-sensitively, so "B" is no tag. Unknown names give an empty tag, which
        // the last line rejects.
        tag = name switch
        {
            "b" => "b",
            "/b" => "/b",
            "color" => "color",
            "/color" => "/color",
            "size" => "size",
            "/size" => "/size",
            _ => "",
        };
        if (eq >= 0)
        {
            value = body[(eq + 1)..].Trim().Trim('"').ToString();
        }

        // A value must be present for color and size and absent for the rest, so "<color>" and
        // "<b=1>" are both refused.
        return tag.Length > 0 && (eq >= 0) == (tag == "color" || tag == "size");
    }

    /// <summary>
    /// Names are matched in any case; hex digits count only after a '#'.
    /// </summary>
    private static bool TryColor(string value, out Color c)
    {
        switch (value.ToLowerInvariant())
        {
            case "white":
                c = Color.White;
                return true;
            case "black":
                c = Color.Black;
                return true;
            case "red":
                c = Color.Red;
                return true;
            case "green":
                c = Color.Green;
                return true;
            case "blue":
                c = Color.Blue;
                return true;
            case "yellow":
                c = Color.Yellow;
                return true;
            case "orange":
                c = new Color(1, 0.647f, 0);
                return true;
            default:
                return Color.TryParseHex(value, out c) && value.StartsWith('#');
        }
    }
}
