namespace Runner.Engine.UI;

/// <summary>
/// Widths of characters, in units of the font size (the size is the height of a line of text).
/// Headless runs use <see cref="ApproximateFontMetrics"/>; the window backend installs the real
/// font's measures on <see cref="UIFont.Metrics"/> once it has loaded the font.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after a character, as a share of the font size.</summary>
    float Advance(int codepoint, bool bold);

    /// <summary>The share of the font size above the baseline.</summary>
    float Ascent { get; }
}

/// <summary>
/// Character widths close to those of the sans-serif system font (measured once from it for the
/// printable ASCII range; other scripts use typical widths), so that text measures alike with
/// and without a window.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    private static readonly short[] Regular =
    [
        273, 344, 395, 719, 546, 816, 669, 236, 335, 335, 429, 719, 273, 309, 273, 289,
        546, 546, 546, 546, 546, 546, 546, 546, 546, 546, 289, 289, 719, 719, 719, 455,
        859, 587, 589, 599, 661, 542, 494, 665, 645, 253, 253, 563, 478, 741, 642, 676,
        518, 676, 596, 545, 524, 628, 587, 849, 588, 524, 588, 335, 289, 335, 719, 429,
        429, 526, 545, 472, 545, 528, 302, 545, 544, 238, 238, 497, 238, 836, 544, 525,
        545, 545, 353, 447, 336, 544, 508, 702, 508, 508, 450, 546, 289, 546, 719,
    ];

    private static readonly short[] BoldWidths =
    [
        299, 391, 447, 719, 597, 860, 749, 263, 392, 392, 449, 719, 326, 356, 326, 313,
        597, 597, 597, 597, 597, 597, 597, 597, 597, 597, 343, 343, 719, 719, 719, 498,
        859, 664, 654, 630, 713, 586, 586, 705, 718, 319, 319, 665, 547, 854, 718, 730,
        629, 730, 661, 618, 585, 697, 664, 947, 662, 622, 622, 392, 313, 392, 719, 429,
        429, 579, 614, 509, 614, 582, 373, 614, 611, 294, 294, 571, 294, 895, 611, 590,
        614, 614, 423, 511, 410, 611, 559, 793, 554, 559, 500, 611, 313, 611, 719,
    ];

    public float Ascent => 0.797f;

    public float Advance(int codepoint, bool bold)
    {
        if (codepoint >= 32 && codepoint < 127)
        {
            return (bold ? BoldWidths : Regular)[codepoint - 32] / 1000f;
        }

        float w = codepoint switch
        {
            '\t' => 4 * 0.273f,
            < 32 => 0,
            >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60 => 0.86f,
            _ => 0.56f,
        };
        return bold ? w * 1.08f : w;
    }
}

/// <summary>
/// A font for text labels: TTF files for the regular and bold faces (and a fallback face for
/// Chinese, Japanese and Korean characters), and the metrics text is laid out with.
/// <see cref="Default"/> is the sans-serif font found on the system; when none is found the
/// window backend draws with its built-in font.
/// </summary>
public sealed class UIFont
{
    private static UIFont? defaultFont;
    private IFontMetrics metrics = ApproximateFontMetrics.Instance;

    public UIFont(string name, string? regularPath, string? boldPath = null, string? fallbackPath = null)
    {
        Name = name;
        RegularPath = regularPath;
        BoldPath = boldPath;
        FallbackPath = fallbackPath;
    }

    public string Name { get; }

    /// <summary>The regular face; null: the backend's built-in font.</summary>
    public string? RegularPath { get; }

    /// <summary>The bold face; null: bold is drawn by overstriking the regular face.</summary>
    public string? BoldPath { get; }

    /// <summary>A face for the characters of Chinese, Japanese and Korean.</summary>
    public string? FallbackPath { get; }

    /// <summary>Grows when <see cref="Metrics"/> changes, so that labels lay their text out again.</summary>
    public int Version { get; private set; }

    public IFontMetrics Metrics
    {
        get => metrics;
        set
        {
            if (!ReferenceEquals(metrics, value))
            {
                metrics = value;
                Version++;
            }
        }
    }

    /// <summary>The system's sans-serif font (looked up once).</summary>
    public static UIFont Default => defaultFont ??= FindSystemFont();

    private static readonly string[] FontFolders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "/System/Library/Fonts/Supplemental",
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
    ];

    private static readonly (string Regular, string Bold)[] Faces =
    [
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("Arial.ttf", "Arial Bold.ttf"),
        ("arial.ttf", "arialbd.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
    ];

    private static readonly string[] FallbackFiles =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
    ];

    /// <summary>Finds a sans-serif TTF font in the usual system folders; a font without files when none exists.</summary>
    public static UIFont FindSystemFont()
    {
        string? fallback = null;
        foreach (var f in FallbackFiles)
        {
            if (File.Exists(f))
            {
                fallback = f;
                break;
            }
        }

        foreach (var folder in FontFolders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            {
                continue;
            }

            foreach (var (regular, bold) in Faces)
            {
                var r = Path.Combine(folder, regular);
                if (File.Exists(r))
                {
                    var b = Path.Combine(folder, bold);
                    return new UIFont(Path.GetFileNameWithoutExtension(r), r, File.Exists(b) ? b : null, fallback);
                }
            }
        }

        Log.Warning("No TTF font found on the system; text is drawn with the built-in font");
        return new UIFont("builtin", null, null, fallback);
    }
}
