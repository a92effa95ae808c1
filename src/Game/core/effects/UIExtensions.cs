using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>Scrolling a scroll view onto one of its items, and rectangle overlap.</summary>
public static class UIExtensions
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static void Focus(this ScrollRect scroll_rect, RectTransform? t, float time) =>
        Focus(scroll_rect, t, t?.Parent, Middle, Vector2.Zero, time);

    public static void Focus(this ScrollRect scroll_rect, RectTransform? t, RectTransform? parent, float time) =>
        Focus(scroll_rect, t, parent, Middle, Vector2.Zero, time);

    public static void Focus(this ScrollRect scroll_rect, RectTransform? t, Vector2 alignment, float time) =>
        Focus(scroll_rect, t, t?.Parent, alignment, Vector2.Zero, time);

    public static void Focus(this ScrollRect scroll_rect, RectTransform? t, Vector2 alignment, Vector2 offset, float time) =>
        Focus(scroll_rect, t, t?.Parent, alignment, offset, time);

    /// <summary>
    /// Scrolls so that the point of <paramref name="t"/> at <paramref name="alignment"/> (0, 0 its
    /// bottom left, 1, 1 its top right), moved by <paramref name="offset"/> world units, comes onto
    /// the same point of the view: at once when <paramref name="time"/> ≤ 0, else over that many
    /// seconds of game time. A clamped view never scrolls past its ends.
    /// </summary>
    public static void Focus(this ScrollRect scroll_rect, RectTransform? t, RectTransform? parent_transform, Vector2 alignment, Vector2 offset, float time)
    {
        if (t is null || parent_transform is null)
        {
            return;
        }

        var target = t.WorldRect;
        var view = (scroll_rect.Viewport ?? scroll_rect.GetComponent<RectTransform>())?.WorldRect ?? default;
        var content = parent_transform.WorldRect;
        var p = target.Min + (alignment * target.Size) + offset;
        var q = view.Min + (alignment * view.Size);
        bool clamp = scroll_rect.MovementType != MovementType.Unrestricted;

        if (scroll_rect.Horizontal)
        {
            float to = scroll_rect.HorizontalNormalizedPosition - ((q.X - p.X) / (content.Width - view.Width));
            to = clamp ? MathX.Clamp01(to) : to;
            Move(scroll_rect, scroll_rect.HorizontalNormalizedPosition, to, time, v => scroll_rect.HorizontalNormalizedPosition = v);
        }

        if (scroll_rect.Vertical)
        {
            float to = scroll_rect.VerticalNormalizedPosition - ((q.Y - p.Y) / (content.Height - view.Height));
            to = clamp ? MathX.Clamp01(to) : to;
            Move(scroll_rect, scroll_rect.VerticalNormalizedPosition, to, time, v => scroll_rect.VerticalNormalizedPosition = v);
        }
    }

    private static void Move(ScrollRect s, float from, float to, float time, Action<float> set)
    {
        if (time <= 0)
        {
            set(to);
        }
        else
        {
            new Tween(from, to, time).Linear().OnUpdate(set).Start(s);
        }
    }

    /// <summary>Whether the world rectangles of two interface elements overlap (touching edges do not).</summary>
    public static bool Intersects(this RectTransform t, RectTransform other)
    {
        var a = Normalised(t.WorldRect);
        var b = Normalised(other.WorldRect);
        return a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
    }

    private static Rect Normalised(Rect r) =>
        Rect.MinMax(MathF.Min(r.XMin, r.XMax), MathF.Min(r.YMin, r.YMax), MathF.Max(r.XMin, r.XMax), MathF.Max(r.YMin, r.YMax));
}
