namespace Orvane.Distribution;

/// <summary>
/// A rich text label: besides its text, the translator mirrors its horizontal alignment and marks
/// it right-to-left for the languages written that way.
/// </summary>
public interface IRichTextLabel
{
    string Text { get; set; }

    LabelAlignment Alignment { get; set; }

    /// <summary>Lay the text out from right to left.</summary>
    bool IsRightToLeftText { get; set; }
}
