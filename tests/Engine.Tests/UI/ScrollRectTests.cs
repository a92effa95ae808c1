/*
 * Drives a scroll view with injected drags and checks how its content moves under each movement
 * type. Setup builds the scene and hands the fixture to the test, which must dispose it. Drags are
 * given in screen pixels and content positions in canvas units, two to a pixel. The content is
 * 1200 units larger than the view on both axes, which is the scroll range behind the expected
 * numbers.
 */
using System.Numerics;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 600 x 600 view with 1800 x 1800 content, its top-left corner at the view's top left.</summary>
    private static (UIFixture F, ScrollRect S, RectTransform Content) Setup(MovementType type, bool inertia = false)
    {
        var f = new UIFixture();
        var view = UIFactory.Image("view", f.Root, Vector2.Zero, new Vector2(600, 600), Color.Gray);
        view.SceneObject.AddComponent<RectMask>();
        var content = UIFactory.Element("content", view.Transform);
        // Anchor and pivot are both at the top left, so the offset is zero at the start. Scrolling
        // towards the right end makes X negative, and scrolling towards the bottom makes Y
        // positive.
        content.Set(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(1800, 1800));
        UIFactory.Image("bg", content.Transform, Vector2.Zero, new Vector2(1800, 1800), Color.White);
        var s = view.SceneObject.AddComponent<ScrollRect>();
        s.Content = content;
        s.MovementType = type;
        // Without inertia the content rests where a drag leaves it, which lets tests compare exact
        // positions after the release.
        s.Inertia = inertia;
        f.Runtime.Step();
        return (f, s, content);
    }

    [Fact]
    public void AClampedViewNeverShowsBeyondItsContent()
    {
        var (f, s, content) = Setup(MovementType.Clamped);
        using (f)
        {
            var centre = new Vector2(270, 480);
            // Horizontal position runs from 0 at the left to 1 at the right, while vertical runs
            // from 0 at the bottom to 1 at the top, so the top-left corner reads (0, 1).
            Assert.Equal(0, s.HorizontalNormalizedPosition, 3);
            Assert.Equal(1, s.VerticalNormalizedPosition, 3);

            // dragging right and down at the top-left corner: nothing to show there
            f.Drag(centre, centre + new Vector2(100, -100));
            Assert.Equal(Vector2.Zero, content.AnchoredPosition);

            // dragging left by 200 screen pixels = 400 canvas units
            f.Drag(centre, centre - new Vector2(200, 0));
            Assert.Equal(-400, content.AnchoredPosition.X, 2);
            Assert.Equal(400 / 1200f, s.HorizontalNormalizedPosition, 3);

            // far past the end: it stops at the right edge
            f.Drag(centre, centre - new Vector2(2000, 0), steps: 20);
            Assert.Equal(-1200, content.AnchoredPosition.X, 2);
            Assert.Equal(1, s.HorizontalNormalizedPosition, 3);

            s.NormalizedPosition = new Vector2(0.5f, 0.25f);
            // X is -0.5 x 1200 = -600. Y counts down from the top, so it is (1 - 0.25) x 1200 =
            // 900.
            Assert.Equal(new Vector2(-600, 900), content.AnchoredPosition);
            Assert.Equal(0.25f, s.VerticalNormalizedPosition, 3);
        }
    }

    [Fact]
    public void AnElasticViewStretchesPastItsBoundsAndSpringsBack()
    {
        var (f, s, content) = Setup(MovementType.Elastic);
        using (f)
        {
            var centre = new Vector2(270, 480);
            // The finger stays down, since a release would start the spring back before the
            // stretch is read.
            f.Drag(centre, centre + new Vector2(150, 0), release: false);

            // past the bound by less than the finger moved (300 canvas units)
            float stretched = content.AnchoredPosition.X;
            Assert.InRange(stretched, 30, 299);
            f.Release();
            f.Runtime.StepSeconds(1);
            Assert.Equal(0, content.AnchoredPosition.X, 1);
            // The velocity must reach exactly zero, so the spring has to finish rather than creep
            // on.
            Assert.Equal(Vector2.Zero, s.Velocity);
        }
    }

    [Fact]
    public void WithInertiaAFlickGlidesOnAndSlowsToAStop()
    {
        var (f, s, content) = Setup(MovementType.Elastic, inertia: true);
        using (f)
        {
            var centre = new Vector2(270, 400);
            // The flick covers 40 pixels, or 80 units, a frame and ends about 400 units into the
            // 1200-unit range, which leaves room to glide.
            f.Drag(centre, centre + new Vector2(0, 200), steps: 5);
            float atRelease = content.AnchoredPosition.Y;
            Assert.True(s.Velocity.Y > 0);
            f.Runtime.StepFrames(10);
            float later = content.AnchoredPosition.Y;
            // The content must still be moving after the release, and the next check wants the
            // speed to be falling.
            Assert.True(later > atRelease);
            float v = s.Velocity.Y;
            f.Runtime.StepFrames(10);
            Assert.True(s.Velocity.Y < v);
            f.Runtime.StepSeconds(6);
            Assert.Equal(Vector2.Zero, s.Velocity);
            Assert.InRange(content.AnchoredPosition.Y, 0, 1200.01f); // settled inside the bounds

            // a press stops the glide
            s.Velocity = new Vector2(0, 500);
            f.Press(centre);
            Assert.Equal(Vector2.Zero, s.Velocity);
            f.Release();
        }
    }

    [Fact]
    public void AnAxisThatDoesNotScrollStaysAndUnrestrictedContentMovesFreely()
    {
        var (f, s, content) = Setup(MovementType.Unrestricted);
        using (f)
        {
            s.Vertical = false;
            var centre = new Vector2(270, 480);
            f.Drag(centre, centre + new Vector2(100, -100));
            // 100 pixels give 200 units to the right, past the bound that holds a clamped view at
            // zero. The vertical half of the drag is dropped.
            Assert.Equal(new Vector2(200, 0), content.AnchoredPosition);
        }
    }
}
