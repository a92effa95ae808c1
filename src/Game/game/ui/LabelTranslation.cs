/*
 * Adapts the engine label to the interface the translator writes to: each property forwards to the
 * label found beside this component, and alignments pass through a pair of static mappings that
 * must stay inverses. No text or flag is stored here, so the label itself holds the state.
 */
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// Lets a <see cref="Translator"/> fill the engine's <see cref="Label"/> on the same object: the
/// label seen as a rich text label, with its alignment and its right-to-left flag.
/// </summary>
public sealed class LabelTranslation : Component, IRichTextLabel
{
    /// <summary>
    /// Looked up afresh on each access, so nothing needs wiring first; while it is null, the
    /// getters below return defaults and the setters drop the value.
    /// </summary>
    private Label? Label => GetComponent<Label>();

    public string Text
    {
        get => Label?.Text ?? "";
        set
        {
            if (Label is { } l)
            {
                l.Text = value;
            }
        }
    }

    public LabelAlignment Alignment
    {
        get => Label is { } l ? ToLabelAlignment(l.Alignment) : LabelAlignment.Center;
        set
        {
            if (Label is { } l)
            {
                l.Alignment = ToTextAnchor(value);
            }
        }
    }

    public bool IsRightToLeftText
    {
        get => Label?.RightToLeft ?? false;
        set
        {
            if (Label is { } l)
            {
                l.RightToLeft = value;
            }
        }
    }

    /// <summary>
    /// MiddleCenter has no arm of its own and reaches Center through the default, as does any
    /// unlisted value.
    /// </summary>
    public static LabelAlignment ToLabelAlignment(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => LabelAlignment.TopLeft,
        TextAnchor.UpperCenter => LabelAlignment.Top,
        TextAnchor.UpperRight => LabelAlignment.TopRight,
        TextAnchor.MiddleLeft => LabelAlignment.MiddleLeft,
        TextAnchor.MiddleRight => LabelAlignment.MiddleRight,
        TextAnchor.LowerLeft => LabelAlignment.BottomLeft,
        TextAnchor.LowerCenter => LabelAlignment.Bottom,
        TextAnchor.LowerRight => LabelAlignment.BottomRight,
        _ => LabelAlignment.Center,
    };

    /// <summary>
    /// Undoes ToLabelAlignment: UpperLeft becomes TopLeft there and UpperLeft again here. A value
    /// without an arm is stored as MiddleCenter, so it reads back as Center.
    /// </summary>
    public static TextAnchor ToTextAnchor(LabelAlignment a) => a switch
    {
        LabelAlignment.TopLeft => TextAnchor.UpperLeft,
        LabelAlignment.Top => TextAnchor.UpperCenter,
        LabelAlignment.TopRight => TextAnchor.UpperRight,
        LabelAlignment.MiddleLeft => TextAnchor.MiddleLeft,
        LabelAlignment.MiddleRight => TextAnchor.MiddleRight,
        LabelAlignment.BottomLeft => TextAnchor.LowerLeft,
        LabelAlignment.Bottom => TextAnchor.LowerCenter,
        LabelAlignment.BottomRight => TextAnchor.LowerRight,
        _ => TextAnchor.MiddleCenter,
    };
}
