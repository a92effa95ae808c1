namespace Orvane.Distribution;

/// <summary>Where a label places its text inside its rectangle.</summary>
public enum LabelAlignment
{
    TopLeft,
    Top,
    TopRight,
    MiddleLeft,
    Center,
    MiddleRight,
    BottomLeft,
    Bottom,
    BottomRight,
}
