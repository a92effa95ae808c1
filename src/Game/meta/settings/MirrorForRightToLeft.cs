using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Visual.SettingsMenu;

/// <summary>
/// Lays a row out from the right in a language written right to left: its children's horizontal
/// places are mirrored about the row's middle (checked each time it shows, so a change of
/// language between showings is followed).
/// </summary>
public sealed class MirrorForRightToLeft : Component
{
    [NotCopied]
    private bool mirrored;

    protected override void OnEnable()
    {
        bool rtl = UiText.RightToLeft();
        if (rtl == mirrored)
        {
            return;
        }

        mirrored = rtl;
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<RectTransform>() is { } rt)
            {
                rt.AnchoredPosition = new Vector2(-rt.AnchoredPosition.X, rt.AnchoredPosition.Y);
            }
        }
    }
}
