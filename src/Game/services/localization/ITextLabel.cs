namespace Orvane.Distribution;

/// <summary>
/// A plain text label as the translator sees it: only its text. A component that shows text
/// implements this (or <see cref="IRichTextLabel"/>) so that a <see cref="Translator"/> on the same
/// scene object can fill it.
/// </summary>
public interface ITextLabel
{
    string Text { get; set; }
}
