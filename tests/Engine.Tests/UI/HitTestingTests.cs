/*
 * Checks which element a screen point hits, and that presses go to that same element. Layers
 * builds a shared scene of a front button inside two nested groups over a full-screen back button,
 * and counts the clicks on each. Tests alter one aspect of a scene, then compare Raycast, the
 * click counts and IsPointerOverUI. The rest covers input blockers, mask clipping, and the layout
 * of elements that are switched on again after their surroundings changed.
 */
using System.Numerics;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.UI;

public class HitTestingTests
{
    /// <summary>A back button filling the screen, and over it a panel (with a group) holding a front button.</summary>
    private sealed class Layers
    {
        /// <summary>
        /// Order matters: the panel is added after the back button, so it lies on top. Panel and
        /// inner carry groups but nothing that can be hit, so when the front button lets a press
        /// through it reaches the back one.
        /// </summary>
        public Layers(UIFixture f)
        {
            Back = UIFactory.Button("back", f.Root, Vector2.Zero, new Vector2(1080, 1920), Color.Gray);
            Back.OnClick.Add(() => BackClicks++);
            Panel = UIFactory.Element("panel", f.Root, Vector2.Zero, new Vector2(800, 800));
            Group = Panel.SceneObject.AddComponent<CanvasGroup>();
            var inner = UIFactory.Element("inner", Panel.Transform, Vector2.Zero, new Vector2(600, 600));
            InnerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
            Front = UIFactory.Button("front", inner.Transform, Vector2.Zero, new Vector2(300, 300), Color.White, "Go");
            Front.OnClick.Add(() => FrontClicks++);
            // Taken once here, before a test changes anything, so the point stays usable even when
            // the front button is switched off.
            Point = UIFixture.Centre(Front);
        }

        public Button Back { get; }

        public RectTransform Panel { get; }

        public CanvasGroup Group { get; }

        public CanvasGroup InnerGroup { get; }

        public Button Front { get; }

        public Vector2 Point { get; }

        public int BackClicks { get; set; }

        public int FrontClicks { get; set; }
    }

    [Fact]
    public void TheTopmostElementTakesThePressAndItsLabelBubblesToIt()
    {
        using var f = new UIFixture();
        var l = new Layers(f);
        f.Runtime.Step();
        Assert.Equal("front", f.Events.Raycast(l.Point)?.Name); // the label is not a raycast target
        l.Front.GetComponentInChildren<Label>()!.RaycastTarget = true;
        // The label's own object is named "text". Once it is a target it is hit instead of the
        // button, yet the tap must still count as a click on the button.
        Assert.Equal("text", f.Events.Raycast(l.Point)?.Name);
        f.Tap(l.Point);
        Assert.Equal((1, 0), (l.FrontClicks, l.BackClicks));
    }

    /// <summary>
    /// Each name selects a case in the switch below and must match it exactly, since an unknown
    /// name would leave the scene unchanged. The second value is the object expected to be hit, or
    /// null for none.
    /// </summary>
    [Theory]
    [InlineData("outer group does not block", "back")]
    [InlineData("inner group does not block", "back")]
    [InlineData("inner group ignores the outer one", "front")]
    [InlineData("front inactive", "back")]
    [InlineData("front transparent", "back")]
    [InlineData("group transparent", "back")]
    [InlineData("front not a target", "back")]
    [InlineData("graphic disabled", "back")]
    [InlineData("all through", null)]
    public void PressesPassThroughWhatDoesNotBlockOrCannotBeSeen(string change, string? expected)
    {
        using var f = new UIFixture();
        var l = new Layers(f);
        switch (change)
        {
            case "outer group does not block":
                l.Group.BlocksInput = false;
                break;
            case "inner group does not block":
                l.InnerGroup.BlocksInput = false;
                break;
            // Shows that the outer setting is inherited: cutting the inner group off from it makes
            // the front button block again.
            case "inner group ignores the outer one":
                l.Group.BlocksInput = false;
                l.InnerGroup.IgnoreParentGroups = true;
                break;
            case "front inactive":
                l.Front.SceneObject.SetActive(false);
                break;
            // The button's label is still visible, but it is no raycast target, so the press goes
            // through to the back.
            case "front transparent":
                l.Front.GetComponent<Image>()!.Alpha = 0;
                break;
            case "group transparent":
                l.Group.Alpha = 0;
                break;
            case "front not a target":
                l.Front.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "graphic disabled":
                l.Front.GetComponent<Image>()!.Enabled = false;
                break;
            // With the group not blocking and the back button gone, nothing is left to hit.
            case "all through":
                l.Group.BlocksInput = false;
                l.Back.SceneObject.SetActive(false);
                break;
        }

        f.Runtime.Step();
        Assert.Equal(expected, f.Events.Raycast(l.Point)?.Name);
        f.Tap(l.Point);
        // Raycast, click delivery and IsPointerOverUI must agree; at most one of the buttons gets
        // the click.
        Assert.Equal(expected == "front" ? 1 : 0, l.FrontClicks);
        Assert.Equal(expected == "back" ? 1 : 0, l.BackClicks);
        Assert.Equal(expected is not null, f.Events.IsPointerOverUI(l.Point));
    }

    [Fact]
    public void AnInputBlockerCatchesThePointerWhileEnabledWhateverTheAlpha()
    {
        using var f = new UIFixture();
        var l = new Layers(f);

        // a faded cover: fully transparent, under a fading group at alpha 0
        var cover = UIFactory.Stretched("cover", f.Root);
        // For an ordinary graphic a group alpha of 0 lets presses through, as the "group
        // transparent" case shows; a blocker must ignore it.
        cover.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        var blocker = cover.SceneObject.AddComponent<InputBlocker>();
        f.Tap(l.Point);
        Assert.Equal(0, l.FrontClicks);
        Assert.Equal("cover", f.Events.Raycast(l.Point)?.Name);

        // Disabling the component is enough to let presses through, though its object stays
        // active.
        blocker.Enabled = false;
        f.Tap(l.Point);
        Assert.Equal(1, l.FrontClicks);

        // a blocker outside any canvas covers the whole screen, above every canvas
        var loader = new SceneObject("loader").AddComponent<InputBlocker>();
        // The point is in the screen's corner, so a hit there shows that the blocker needs no
        // rectangle of its own.
        Assert.True(f.Events.IsPointerOverUI(new Vector2(1, 1)));
        Assert.Equal("loader", f.Events.Raycast(l.Point)?.Name);
        // Switched off so that it cannot cover the next case.
        loader.Enabled = false;
        Assert.Equal("front", f.Events.Raycast(l.Point)?.Name);

        // so does one under a canvas that has no rectangle
        var bare = new SceneObject("bare", f.Root).AddComponent<InputBlocker>();
        Assert.Equal("bare", f.Events.Raycast(new Vector2(1, 1))?.Name);
        // Deactivating the object works like disabling the component; the back button fills the
        // screen, so it is hit in the corner.
        bare.SceneObject.SetActive(false);
        Assert.Equal("back", f.Events.Raycast(new Vector2(1, 1))?.Name);
    }

    [Fact]
    public void OverUIFollowsThePointerAndMasksClipHits()
    {
        using var f = new UIFixture();
        var view = UIFactory.Element("view", f.Root, Vector2.Zero, new Vector2(400, 400));
        view.SceneObject.AddComponent<RectMask>();
        // One canvas unit is half a screen pixel here: the item's centre is 270 + 300 / 2 = 420
        // and its half width 100, which gives 320..520.
        var item = UIFactory.Image("item", view.Transform, new Vector2(300, 0), new Vector2(400, 100), Color.Red);
        f.Runtime.Step();
        var inside = new Vector2(345, 480); // the item spans x 320..520 on screen, the view 170..370
        var outside = new Vector2(400, 480); // in the item, beyond the view's right edge
        Assert.Equal("item", f.Events.Raycast(inside)?.Name);
        Assert.Null(f.Events.Raycast(outside));

        f.Press(inside);
        Assert.True(f.Events.IsPointerOverUI());
        f.Release();
        // Nothing lies under this corner, and the call without a point uses the pointer's current
        // position.
        f.Press(new Vector2(20, 20));
        Assert.False(f.Events.IsPointerOverUI());
        f.Release();
        Assert.Same(f.Events, EventSystem.Current);
    }

    [Theory]
    [InlineData("frame resized")]
    [InlineData("frame moved")]
    [InlineData("button moved directly")]
    public void AnElementSwitchedOnAfterFramesOffIsLaidOutWhereItsParentIsNow(string change)
    {
        // a button pinned to the top right corner of a frame, inside a panel that is switched off
        using var f = new UIFixture();
        var frame = UIFactory.Element("frame", f.Root, Vector2.Zero, new Vector2(400, 400));
        var panel = UIFactory.Stretched("panel", frame.Transform);
        var button = UIFactory.Button("button", panel.Transform, new Vector2(-50, -50), new Vector2(100, 100), Color.White);
        // With both anchors at the top right corner, the button follows that corner when the frame
        // is resized. Its centre is 50 units in from each edge, so it just touches the corner.
        button.GetComponent<RectTransform>()!.SetAnchors(Vector2.One, Vector2.One);
        f.Runtime.Step();
        var before = UIFixture.Centre(button);
        Assert.Equal("button", f.Events.Raycast(before)?.Name);

        panel.SceneObject.SetActive(false);
        // Lets frames pass with the panel off, so the change below happens while its layout is not
        // being kept up.
        f.Runtime.StepFrames(3);
        Vector2 expected;
        switch (change)
        {
            case "frame resized":
                frame.SizeDelta = new Vector2(600, 600);
                // Growing from 400 to 600 about the centre moves the corner by 100 units on each
                // axis; the scale factor turns that into screen pixels.
                expected = before + new Vector2(100, 100) * f.Canvas.ScaleFactor;
                break;
            case "frame moved":
                frame.AnchoredPosition = new Vector2(-100, 50);
                expected = before + new Vector2(-100, 50) * f.Canvas.ScaleFactor;
                break;
            default:
                var lp = button.Transform.LocalPosition;
                // Moves the transform itself instead of the anchored position, so the layout has
                // to take over the new place and not restore the old one.
                button.Transform.LocalPosition = lp + new Vector3(-120, 0, 0);
                expected = before + new Vector2(-120, 0) * f.Canvas.ScaleFactor;
                break;
        }

        f.Runtime.StepFrames(3);
        // While the panel is off the button must not be hit, even where it will appear.
        Assert.NotEqual("button", f.Events.Raycast(expected)?.Name);
        panel.SceneObject.SetActive(true);
        // A single step must be enough to place the button after it is switched on.
        f.Runtime.Step();

        // the layout pass itself placed it: read the transform, which does not sync on reading
        var world = button.Transform.Position;
        Assert.Equal(expected.X, world.X, 2);
        Assert.Equal(expected.Y, world.Y, 2);
        Assert.Equal("button", f.Events.Raycast(expected)?.Name);
        // The old point can be checked only if the button has moved off it. Its half width is 50
        // units and the three changes move it about 141, 112 and 120, so each one passes this
        // test.
        if (Vector2.Distance(expected, before) > 60 * f.Canvas.ScaleFactor)
        {
            Assert.NotEqual("button", f.Events.Raycast(before)?.Name);
        }
    }
}
