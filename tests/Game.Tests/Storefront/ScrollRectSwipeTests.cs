/*
 * Checks how the pager turns drags and page changes into a resting page, on the three-page
 * fixture. Swipe injects a drag and Settle waits for the glide to end, so positions are read only
 * at rest. Pages are 600 units wide and the content moves left, so page n rests at -600 x n.
 */
namespace Runner.GameTests.Storefront;

public class ScrollRectSwipeTests
{
    [Theory]
    [InlineData(-200f, 4, 1, 1)] // a quick flick of a third of a page moves one page
    [InlineData(-500f, 5, 1, 1)] // a long quick flick still moves only one page
    [InlineData(-120f, 6, 20, 0)] // a slow drag of less than a page snaps back
    [InlineData(200f, 4, 1, 0)] // nothing before the first page
    public void ASwipeMovesAtMostOnePageFromWhereItBegan(float pixels, int moves, int framesPerMove, int page)
    {
        using var f = new PagerFixture();
        f.Swipe(pixels, moves, framesPerMove);
        f.Settle();
        Assert.Equal(page, f.Pager.CurrentPage);
        // Compared to one decimal, as the glide may stop a fraction away from the page.
        Assert.Equal(-600 * page, f.Content.AnchoredPosition.X, 1);
        Assert.Equal(page, f.Pages[^1]);
    }

    [Fact]
    public void FlicksWalkThePagesOneAtATimeAndStopAtTheLast()
    {
        using var f = new PagerFixture();
        // Three flicks over three pages: the first two reach page 2 and the third has nowhere to
        // go.
        for (int i = 0; i < 3; i++)
        {
            f.Swipe(-300, 3);
            f.Settle();
        }

        Assert.Equal(2, f.Pager.CurrentPage);
        Assert.Equal(-1200, f.Content.AnchoredPosition.X, 1);

        f.Swipe(300, 3);
        f.Settle();
        Assert.Equal(1, f.Pager.CurrentPage);
    }

    [Fact]
    public void TheGlideDeceleratesAndAnInstantChangeJumps()
    {
        using var f = new PagerFixture();
        f.Pager.ChangePage(2, instant: false);
        Assert.Equal(2, f.Pages[^1]); // announced at once
        // Read before any frame runs, so the two differences below are the glide's first two
        // steps; the second must be shorter.
        float before = f.Content.AnchoredPosition.X;
        f.Runtime.Step();
        float first = before - f.Content.AnchoredPosition.X;
        f.Runtime.Step();
        float second = before - first - f.Content.AnchoredPosition.X;
        Assert.True(first > 0 && second > 0 && second < first, $"steps {first}, {second}");
        f.Settle();
        Assert.Equal(-1200, f.Content.AnchoredPosition.X, 3);

        // An index past the end is clamped to the last page, 2.
        f.Pager.ChangePage(9, instant: true);
        Assert.Equal(2, f.Pager.CurrentPage);
        f.Pager.ChangePage(0, instant: true);
        // No frame has run since the call, so the instant change must have set the position
        // itself.
        Assert.Equal(0, f.Content.AnchoredPosition.X);
        Assert.False(f.Pager.IsGliding);
    }

    [Fact]
    public void ANonInteractivePagerIgnoresDrags()
    {
        using var f = new PagerFixture();
        f.Pager.m_Interactable = false;
        f.Swipe(-300, 3);
        f.Settle();
        Assert.Equal(0, f.Content.AnchoredPosition.X);
        // Not even a return to page 0 is announced.
        Assert.Empty(f.Pages);
    }
}
