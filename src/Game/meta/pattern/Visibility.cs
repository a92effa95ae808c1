/*
 * Separates a view's resting states from fades still under way.
 */
namespace Orvane.Pattern;

public enum Visibility
{
    Hidden = 0,
    FadingIn = 1,
    Visible = 2,
    FadingOut = 3,
}
