using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.Content.Screens;

/// <summary>
/// Progress bars with round end caps that never squash: a rounded track and an
/// <see cref="EndCappedBar"/> named "fill" inside it, cut from the disc sprite so that its caps are
/// as round as the bar is high. Used by the HUD's level progress and by any screen with a bar.
/// </summary>
internal static class CappedBarBuilder
{
    /// <summary>
    /// A bar named <paramref name="name"/> of <paramref name="size"/> at <paramref name="pos"/>:
    /// its track in <paramref name="track"/> and, inset by <paramref name="inset"/> on every side,
    /// the fill in <paramref name="fill"/> growing from the left. Returns the fill (amount 0).
    /// </summary>
    public static EndCappedBar Build(string name, Transform parent, Vector2 pos, Vector2 size, Color fill, Color track, float inset = 8,
        EndCappedBar.EFillType type = EndCappedBar.EFillType.Shaped, Vector2? anchor = null)
    {
        var back = UiKit.Node(name, parent, pos, size, anchor).SceneObject.AddComponent<EndCappedBar>();
        back.sprite = Caps(size.Y);
        back.tint = track;
        back.fillAmount = 1;
        back.RaycastTarget = false;

        var inner = size - new Vector2(inset * 2, inset * 2);
        var rt = UiKit.Node("fill", back.Transform, new Vector2(inset, 0), inner, new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        var bar = rt.SceneObject.AddComponent<EndCappedBar>();
        bar.sprite = Caps(inner.Y);
        bar.tint = fill;
        bar.fillType = type;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>The disc sprite at a scale that makes it <paramref name="height"/> canvas units across.</summary>
    public static Sprite Caps(float height)
    {
        var disc = SpriteShapes.Circle(UiKit.ShapePixels);
        return new Sprite(disc.Texture, null, default, disc.Size.Y * 100f / MathF.Max(1, height), "caps");
    }
}
