using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Storefront;

/// <summary>
/// A horizontal pager: a scroll view whose content holds one page per active child, laid side by
/// side. A drag moves the content with the finger; on release the pager projects the drag's
/// velocity forward and settles on a page, at most one page from where the drag began, gliding
/// there by the deceleration rate each frame. A drag mostly across the axis it scrolls is handed
/// to the enclosing pagers.
/// </summary>
public sealed class ScrollRectSwipe : ScrollRect
{
    public bool m_Interactable = true;
    public bool m_Swipe = true;

    /// <summary>How finely the release velocity is projected (0.025: 13 passes).</summary>
    public float m_AccuracyRatio = 0.025f;

    /// <summary>How many recent (position, time) samples of a drag are kept.</summary>
    public int m_QueueSize = 10;

    /// <summary>After a page change, nested pagers of the other pages scroll back to their top.</summary>
    public bool m_ResetVerticalScrollOnSwipe = true;

    [NotCopied]
    private bool routeToParent;

    /// <summary>The content position in page units when the drag began.</summary>
    [NotCopied]
    private Vector2 currentItemPositionIndex;

    [NotCopied]
    private readonly Queue<(Vector2 Position, float Time)> previousTimePositions = new();

    [NotCopied]
    private List<ScrollRectSwipe>? m_ScrollRectSwipeChilds;

    [NotCopied]
    private int activeChildCount;

    [NotCopied]
    private bool gliding;

    [NotCopied]
    private Vector2 glideTarget;

    [NotCopied]
    private int dragStartPage;

    public int CurrentPage { get; private set; }

    /// <summary>Raised with the page index whenever <see cref="ChangePage"/> picks a page.</summary>
    [field: Serialized]
    public ActionList<int> OnPageChanged { get; private set; } = new();

    /// <summary>True while the pager glides towards a page.</summary>
    public bool IsGliding => gliding;

    public override void OnInitializePotentialDrag(PointerEventData e)
    {
        if (m_Interactable)
        {
            base.OnInitializePotentialDrag(e);
        }
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        if (!m_Interactable)
        {
            return;
        }

        var move = e.Position - e.PressPosition;
        routeToParent = (!Horizontal && MathF.Abs(move.X) > MathF.Abs(move.Y))
            || (!Vertical && MathF.Abs(move.Y) > MathF.Abs(move.X));
        if (routeToParent)
        {
            ForParents(p => p.OnBeginDrag(e));
            return;
        }

        gliding = false;
        base.OnBeginDrag(e);
        if (m_Swipe && Content is { } content)
        {
            CountActiveChildren();
            var size = content.Rect.Size;
            currentItemPositionIndex = new Vector2(
                size.X > 0 ? content.AnchoredPosition.X * activeChildCount / size.X : 0,
                size.Y > 0 ? content.AnchoredPosition.Y * activeChildCount / size.Y : 0);
            dragStartPage = CurrentPage;
            previousTimePositions.Clear();
            Sample(content);
        }
    }

    public override void OnDrag(PointerEventData e)
    {
        if (!m_Interactable)
        {
            return;
        }

        if (routeToParent)
        {
            ForParents(p => p.OnDrag(e));
            return;
        }

        base.OnDrag(e);
        if (m_Swipe && Content is { } content)
        {
            Sample(content);
        }
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (routeToParent)
        {
            ForParents(p => p.OnEndDrag(e));
            routeToParent = false;
            return;
        }

        base.OnEndDrag(e);
        if (!m_Interactable || !m_Swipe || !Horizontal || Content is not { } content)
        {
            return;
        }

        StopMovement();
        CountActiveChildren();
        int target = PageAfterRelease(content);
        ChangePage(-target, instant: false);
    }

    /// <summary>The (non-positive) page position the release settles on.</summary>
    private int PageAfterRelease(RectTransform content)
    {
        float x = content.AnchoredPosition.X;
        float velocity = 0, dt = 0, displacement = 0;
        if (previousTimePositions.Count > 0)
        {
            bool first = true;
            (Vector2 Position, float Time) start = default, previous = default;
            foreach (var s in previousTimePositions)
            {
                if (first)
                {
                    start = s;
                    first = false;
                }
                else if (s.Time > previous.Time)
                {
                    velocity += (s.Position.X - previous.Position.X) / (s.Time - previous.Time);
                }

                previous = s;
            }

            dt = previous.Time - start.Time;
            displacement = previous.Position.X - start.Position.X;
        }

        float keep = MathF.Pow(MathX.Clamp01(DecelerationRate), dt);
        velocity *= keep;
        if (MathF.Abs(velocity) < 1)
        {
            velocity = 0;
        }

        int count = Math.Max(1, activeChildCount);
        float pageWidth = content.Rect.Width / count;
        int nearest = pageWidth > 0 ? (int)MathF.Round(x / pageWidth) : 0;

        float projection = x + velocity * dt;
        float passes = 1 + 479 * m_AccuracyRatio;
        for (int k = 0; k < passes && MathF.Abs(velocity) > 1; k++)
        {
            velocity *= keep;
            if (MathF.Abs(velocity) < 1)
            {
                velocity = 0;
            }

            projection += velocity * dt;
        }

        int target = MathF.Abs(projection - x) > pageWidth
            ? displacement > 0 ? nearest + 1 : nearest - 1
            : nearest;
        int low = Math.Max((int)MathF.Round(currentItemPositionIndex.X) - 1, 1 - count);
        int high = Math.Min((int)MathF.Round(currentItemPositionIndex.X + 1), 0);
        return Math.Clamp(target, low, Math.Max(low, high));
    }

    /// <summary>Moves to page <paramref name="index"/> (clamped to the pages there are), at once or by a glide.</summary>
    public void ChangePage(int index, bool instant)
    {
        if (!Horizontal || Content is not { } content)
        {
            return;
        }

        Runtime?.GetSystem<CanvasSystem>()?.UpdateLayout();
        CountActiveChildren();
        index = Math.Clamp(index, 0, Math.Max(0, activeChildCount - 1));
        float pageWidth = content.Rect.Width / Math.Max(1, activeChildCount);
        glideTarget = new Vector2(-pageWidth * index, content.AnchoredPosition.Y);
        CurrentPage = index;
        gliding = false;
        StopMovement();
        if (instant)
        {
            content.AnchoredPosition = glideTarget;
            ResetNestedScroll();
        }
        else
        {
            gliding = true;
        }

        OnPageChanged.Invoke(index, Name);
    }

    protected override void OnLateUpdate()
    {
        // the glide owns the content until it lands: the view's own spring would pull against it
        if (gliding && Content is { } content && !IsDragging)
        {
            var p = content.AnchoredPosition;
            float distance = Vector2.Distance(p, glideTarget);
            if (distance < 0.05f)
            {
                content.AnchoredPosition = glideTarget;
                gliding = false;
                ResetNestedScroll();
            }
            else
            {
                content.AnchoredPosition = distance < 5 ? glideTarget : Vector2.Lerp(p, glideTarget, DecelerationRate);
            }

            StopMovement();
            return;
        }

        base.OnLateUpdate();
    }

    private void Sample(RectTransform content)
    {
        previousTimePositions.Enqueue((content.AnchoredPosition, Time.UnscaledNow));
        while (previousTimePositions.Count > Math.Max(2, m_QueueSize))
        {
            previousTimePositions.Dequeue();
        }
    }

    private void CountActiveChildren()
    {
        activeChildCount = 0;
        if (Content is not { } content)
        {
            return;
        }

        var t = content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.ActiveSelf)
            {
                activeChildCount++;
            }
        }
    }

    /// <summary>Scrolls the nested pagers of every page but the one on show back to their top.</summary>
    private void ResetNestedScroll()
    {
        if (!m_ResetVerticalScrollOnSwipe || CurrentPage == dragStartPage || Content is not { } content)
        {
            dragStartPage = CurrentPage;
            return;
        }

        m_ScrollRectSwipeChilds ??= content.GetComponentsInChildren<ScrollRectSwipe>(includeInactive: true);
        var shown = CurrentPage < content.Transform.ChildCount ? content.Transform.GetChild(CurrentPage) : null;
        foreach (var child in m_ScrollRectSwipeChilds)
        {
            if (child != this && child.Vertical && (shown is null || !child.Transform.IsChildOf(shown)))
            {
                child.VerticalNormalizedPosition = 1;
            }
        }

        dragStartPage = CurrentPage;
    }

    private void ForParents(Action<ScrollRectSwipe> handle)
    {
        var parent = Transform.Parent;
        while (parent is not null)
        {
            if (parent.SceneObject.GetComponent<ScrollRectSwipe>() is { } pager)
            {
                handle(pager);
            }

            parent = parent.Parent;
        }
    }
}
