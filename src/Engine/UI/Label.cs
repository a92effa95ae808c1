using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>
/// A text label. Everything shown, numbers and translated texts alike, is set through
/// <see cref="Text"/>. Options: font, size, colour, alignment, wrapping, line spacing, a
/// rich-text subset (&lt;b&gt;, &lt;color=#rrggbb&gt;, &lt;size=n&gt;), a right-to-left flag and best-fit
/// shrinking between <see cref="MinSize"/> and <see cref="MaxSize"/>. Sizes are canvas units.
/// </summary>
public sealed class Label : Graphic
{
    [Serialized]
    private string text = "";
    private UIFont? font;
    [Serialized]
    private float fontSize = 40;
    [Serialized]
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool richText = true;
    private bool rightToLeft;
    [Serialized]
    private bool bestFit;
    [Serialized]
    private float minSize = 10;
    [Serialized]
    private float maxSize = 40;
    [Serialized]
    private float lineSpacing = 1;
    private bool wrap = true;
    [Serialized]
    private bool bold;

    [NotCopied]
    private TextLayout layout = new();

    private bool textParsed;

    private int builtFontVersion = -1;

    private UIFont? builtFont;

    /// <summary>The text shown (rich-text tags apply when <see cref="RichText"/> is on). Null shows nothing.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                textParsed = false;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The font; <see cref="UIFont.Default"/> when not set.</summary>
    public override UIFont Font => font ?? UIFont.Default;

    public void SetFont(UIFont? value)
    {
        font = value;
        SetVerticesDirty();
    }

    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, MathF.Max(1, value));
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public bool RichText
    {
        get => richText;
        set
        {
            Set(ref richText, value);
            textParsed = false;
        }
    }

    /// <summary>Lines run from right to left (Hebrew, Arabic); the alignment is kept as set.</summary>
    public bool RightToLeft
    {
        get => rightToLeft;
        set => Set(ref rightToLeft, value);
    }

    /// <summary>Uses the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> at which the text fits.</summary>
    public bool BestFit
    {
        get => bestFit;
        set => Set(ref bestFit, value);
    }

    public float MinSize
    {
        get => minSize;
        set => Set(ref minSize, MathF.Max(1, value));
    }

    public float MaxSize
    {
        get => maxSize;
        set => Set(ref maxSize, MathF.Max(1, value));
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>Breaks lines at the rectangle's width (otherwise lines run past it).</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    /// <summary>The whole text in bold.</summary>
    public bool Bold
    {
        get => bold;
        set
        {
            Set(ref bold, value);
            textParsed = false;
        }
    }

    /// <summary>The size used after best fit (the font size otherwise).</summary>
    public float UsedSize
    {
        get
        {
            GetMesh();
            return layout.UsedSize;
        }
    }

    /// <summary>Number of lines of the current layout.</summary>
    public int LineCount
    {
        get
        {
            GetMesh();
            return layout.LineCount;
        }
    }

    /// <summary>The width the text needs on one line (no wrapping, no best fit).</summary>
    public float PreferredWidth => Measure(float.PositiveInfinity).X;

    /// <summary>The height the text needs at the current width.</summary>
    public float PreferredHeight => Measure(RectTransform.Rect.Width).Y;

    /// <summary>Width and height of the text laid out at the font size, wrapped at <paramref name="width"/>.</summary>
    public Vector2 Measure(float width)
    {
        EnsureParsed();
        var s = Settings();
        s.BestFit = false;
        s.Wrap = wrap && float.IsFinite(width);
        layout.Build(s, new Rect(0, 0, float.IsFinite(width) ? width : 0, 0), null);
        var extent = layout.Extent;
        SetVerticesDirty();
        return extent;
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }

    private void EnsureParsed()
    {
        if (!textParsed)
        {
            layout.SetText(text, richText, bold);
            textParsed = true;
        }
    }

    private TextSettings Settings() => new()
    {
        Metrics = Font.Metrics,
        FontSize = fontSize,
        BestFit = bestFit,
        MinSize = minSize,
        MaxSize = maxSize,
        LineSpacing = lineSpacing,
        Wrap = wrap,
        RightToLeft = rightToLeft,
        Alignment = alignment,
        Color = Color,
    };

    protected override bool NeedsRebuild() => builtFont != Font || builtFontVersion != Font.Version;

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        EnsureParsed();
        builtFont = Font;
        builtFontVersion = builtFont.Version;
        layout.Build(Settings(), RectTransform.Rect, mesh);
    }
}
