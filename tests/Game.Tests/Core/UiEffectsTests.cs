/*
 * Checks the visual effects and input helpers of the interface: flashes, two kinds of pulse,
 * clicks on world objects, component lookup and copying, scrolling to an item and rectangle
 * overlap. The tests build a small scene, step the engine for a known time and compare colours,
 * scales or positions. Effects that change a colour or scale must give back the exact value they
 * found, so those checks carry no tolerance. WorldScene and ScrollView build the larger scenes;
 * WorldScene also creates the engine, which its caller must dispose, while ScrollView needs one
 * already running.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Core;

public class UiEffectsTests
{
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    [Fact]
    public void AFlashDuringAFlashEndsOnTheColourFromBeforeTheFirst()
    {
        using var rt = new Runtime();
        var canvas = UIFactory.Canvas();
        var img = UIFactory.Image("coin", canvas.Transform, Vector2.Zero, new Vector2(100, 100), Gold);
        rt.Step();
        img.Flash();
        AssertNearlyWhite(img.Color); // it starts white (the first step runs inside the call)
        rt.StepSeconds(0.1f);
        Assert.NotEqual(Gold, img.Color); // half-way back
        // The image is part-way back when the second flash begins. It has to keep the colour
        // remembered by the first one; taking the current colour would leave the image too pale
        // for good.
        img.Flash();
        AssertNearlyWhite(img.Color);
        rt.StepSeconds(0.1f);
        Assert.NotEqual(Gold, img.Color);
        rt.StepSeconds(0.2f);
        Assert.Equal(Gold, img.Color);

        // a prepared flash restores nothing it never changed
        var other = UIFactory.Image("other", canvas.Transform, Vector2.Zero, new Vector2(10, 10), Color.Black);
        other.PrepareFlash();
        // The colour changes between preparing and flashing, so the flash must read it when it
        // starts; reading it in PrepareFlash would end on black.
        other.Color = Gold;
        other.Flash();
        rt.StepSeconds(0.3f);
        Assert.Equal(Gold, other.Color);
    }

    /// <summary>
    /// The first step has already moved the colour a little towards Gold. Blue has the furthest to
    /// go, from 1 to 0.2, so its limit is looser.
    /// </summary>
    private static void AssertNearlyWhite(Color c) => Assert.True(c.R > 0.95f && c.G > 0.95f && c.B > 0.9f, $"{c} is not white");

    [Fact]
    public void ARepeatedFlashAllocatesNothing()
    {
        using var rt = new Runtime();
        var canvas = UIFactory.Canvas();
        var img = UIFactory.Image("coin", canvas.Transform, Vector2.Zero, new Vector2(100, 100), Gold);
        var host = TestHost.Create();
        // Preparing and running one full flash first leaves the one-time allocations outside the
        // measurement.
        img.PrepareFlash(host);
        rt.Step();
        img.Flash(host);
        rt.StepSeconds(0.5f);
        // The counter covers this thread alone, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        img.Flash(host);
        // The first measured flash starts on an idle image, this one interrupts a running flash;
        // neither may allocate.
        img.Flash(host);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void APulseKeepsItsFirstFactorAndStoppingRestoresTheScaleExactly()
    {
        using var rt = new Runtime();
        var o = new SceneObject("button");
        var start = new Vector3(2, 3, 1);
        o.Transform.LocalScale = start;
        rt.Step();
        o.Pulse(1.5f);
        o.Pulse(3f); // already pulsing: ignored
        rt.StepSeconds(0.5f); // the top of the breath
        // The width rises from 2 to 2 * 1.5 = 3. Had the second call replaced the factor, it would
        // head for 2 * 3 = 6.
        Assert.Equal(start.X * 1.5f, o.Transform.LocalScale.X, 1);
        Assert.True(o.Transform.LocalScale.X < start.X * 1.6f);
        rt.StepSeconds(0.5f); // back down
        Assert.Equal(start.X, o.Transform.LocalScale.X, 1);
        // Stops in the middle of a breath, where the scale differs from its start, so the
        // restoring is really tested.
        rt.StepSeconds(0.3f);
        o.StopPulsing();
        Assert.Equal(start, o.Transform.LocalScale);
        // A routine left running would move the scale again in this time.
        rt.StepSeconds(0.3f);
        Assert.Equal(start, o.Transform.LocalScale);
        Assert.False(o.IsPulsing());
    }

    [Fact]
    public void AnUnscaledPulseBreathesWhileGameTimeIsPaused()
    {
        using var rt = new Runtime();
        var o = new SceneObject("button");
        rt.Step();
        rt.Clock.TimeScale = 0;
        o.Pulse(2f, unscaled: true);
        rt.StepSeconds(0.25f);
        // Half of the half-second rise from 1 to 2 gives 1.5, although game time stands still.
        Assert.Equal(1.5f, o.Transform.LocalScale.X, 1);
        o.StopPulsing();
    }

    [Fact]
    public void TheUiPulseBreathesInRealTimeAndFadesOutInAboutSevenFrames()
    {
        using var rt = new Runtime();
        var o = new SceneObject("button");
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        var pulse = o.AddComponent<UIPulse>();
        rt.Clock.TimeScale = 0;
        var peak = 0f;
        for (int i = 0; i < 60; i++)
        {
            rt.Step();
            peak = MathF.Max(peak, o.Transform.LocalScale.X);
            // The breath stays between the object's own scale and 1.05 times it, 2 to 2.1; the
            // small margin is for float rounding.
            Assert.InRange(o.Transform.LocalScale.X, 2f - 1e-4f, (2f * 1.05f) + 1e-4f);
        }

        Assert.Equal(2.1f, peak, 2); // one breath in 2 pi / 7 = 0.9 s reaches the top
        // Remove does not destroy the component at once: it fades over the next frames and then
        // goes, leaving its object alive.
        pulse.Remove();
        int frames = 0;
        // The limit of 30 turns a pulse that does not end into a failed range check instead of an
        // endless loop.
        while (!pulse.IsDestroyed && frames < 30)
        {
            rt.Step();
            frames++;
        }

        Assert.InRange(frames, 6, 8);
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
        Assert.Null(o.GetComponent<UIPulse>());
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void ADisabledUiPulseGivesBackItsScale()
    {
        using var rt = new Runtime();
        var o = new SceneObject("button");
        var pulse = o.AddComponent<UIPulse>();
        rt.StepSeconds(0.2f);
        Assert.NotEqual(Vector3.One, o.Transform.LocalScale);
        pulse.Enabled = false;
        // Read without stepping a frame: the scale comes back within the assignment that disables
        // the pulse.
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    /// <summary>A camera looking down +Z at a box two metres ahead, with a world button on it.</summary>
    private static (Runtime Rt, WorldButton Button, List<int> Clicks, Vector2 OnBox) WorldScene()
    {
        var rt = new Runtime();
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = Vector3.Zero;
        var box = new SceneObject("box");
        // The box is one unit deep, so its near face lies at z = 4.5.
        box.Transform.Position = new Vector3(0, 0, 5);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        var button = box.AddComponent<WorldButton>();
        var clicks = new List<int>();
        // Records the frame of each click; the tests use just the number of entries.
        button.OnClick = () => clicks.Add(rt.Clock.FrameCount);
        rt.StepFrames(2);
        // The middle of the picture lies on the camera's axis, which runs through the centre of
        // the box.
        var onBox = new Vector2(cam.PixelWidth / 2f, cam.PixelHeight / 2f);
        return (rt, button, clicks, onBox);
    }

    [Fact]
    public void AQuickTapOnTheObjectClicks()
    {
        var (rt, _, clicks, onBox) = WorldScene();
        // The helper created the engine, so disposing it falls to the test.
        using (rt)
        {
            // Press and release both arrive before a single step, and the click must still be
            // seen.
            rt.Pointer.InjectTap(onBox);
            rt.Step();
            Assert.Single(clicks);

            rt.Pointer.InjectTap(new Vector2(5, 5)); // beside the box
            rt.Step();
            rt.Pointer.InjectPress(onBox);
            rt.Step();
            rt.Pointer.InjectMove(new Vector2(5, 5));
            rt.Pointer.InjectRelease(); // released off the object
            rt.Step();
            // Still the one click from the first tap: neither the tap beside the box nor the press
            // dragged off it added another.
            Assert.Single(clicks);
        }
    }

    /// <summary>
    /// Holding for 0.25 s is too long for a click while 0.1 s is short enough, so the limit lies
    /// between them. Another finger on the screen cancels even a quick tap.
    /// </summary>
    [Fact]
    public void ALongPressOrASecondFingerDoesNotClick()
    {
        var (rt, _, clicks, onBox) = WorldScene();
        using (rt)
        {
            rt.Pointer.InjectPress(onBox);
            rt.StepSeconds(0.25f);
            rt.Pointer.InjectRelease();
            rt.Step();
            Assert.Empty(clicks);

            rt.Pointer.OtherTouches = 1;
            rt.Pointer.InjectTap(onBox);
            rt.Step();
            Assert.Empty(clicks);

            rt.Pointer.OtherTouches = 0;
            rt.Pointer.InjectPress(onBox);
            rt.StepSeconds(0.1f);
            rt.Pointer.InjectRelease();
            rt.Step();
            Assert.Single(clicks);
        }
    }

    [Fact]
    public void ATapOnTheInterfaceInFrontIsNotAClick()
    {
        var (rt, _, clicks, onBox) = WorldScene();
        using (rt)
        {
            var canvas = UIFactory.Canvas();
            // The panel covers the point over the box; the step after it lets the interface take
            // its place before the tap.
            UIFactory.Image("panel", canvas.Transform, Vector2.Zero, new Vector2(400, 400), Color.White);
            rt.Step();
            rt.Pointer.InjectTap(onBox);
            rt.Step();
            Assert.Empty(clicks);
        }
    }

    [Fact]
    public void ComponentsAreFoundByChildPath()
    {
        using var rt = new Runtime();
        var root = new SceneObject("ui");
        var coins = new SceneObject("coins", root.Transform);
        var amount = new SceneObject("amount", coins.Transform);
        // The path search must also reach objects that are switched off.
        amount.SetActive(false);
        var label = amount.AddComponent<Label>();
        Assert.Same(label, root.Transform.Find<Label>("coins/amount"));
        Assert.Same(label, root.Find<Label>("coins/amount"));
        Assert.Null(root.Transform.Find<Image>("coins/amount"));
        Assert.Null(root.Transform.Find<Label>("coins/missing"));
    }

    [Fact]
    public void CopyingCarriesFieldsAndPropertiesAcrossAndRefusesAnotherClass()
    {
        using var rt = new Runtime();
        var a = new SceneObject("a").AddComponent<UIPulse>();
        a.MaxScale = 1.3f;
        a.PulseSpeed = 2;
        var b = new SceneObject("b").AddComponent<UIPulse>();
        a.CopyInto(b);
        Assert.Equal((1.3f, 2f), (b.MaxScale, b.PulseSpeed));
        Assert.Equal("b", b.SceneObject.Name); // still on its own object

        var label = new SceneObject("label").AddComponent<Label>();
        label.Text = "hello";
        var other = new SceneObject("other").AddComponent<Label>();
        label.CopyInto(other);
        Assert.Equal("hello", other.Text);

        var image = new SceneObject("image").AddComponent<Image>();
        image.Color = Gold;
        label.CopyInto(image);
        // Exactly one error: the two copies between equal classes logged nothing, and the refused
        // one left the image's colour alone.
        var error = Assert.Single(Log.Errors);
        Assert.Equal(
            $"The type \"{typeof(Label).AssemblyQualifiedName}\" of \"{label}\" does not match the type \"{typeof(Image).AssemblyQualifiedName}\" of \"{image}\"!",
            error);
        Assert.Equal(Gold, image.Color);
    }

    /// <summary>A 600-unit view scrolling 1800-unit content sideways, with items 200 units wide every 300 units.</summary>
    private static (ScrollRect S, List<RectTransform> Items, RectTransform View) ScrollView()
    {
        var canvas = UIFactory.Canvas();
        var view = UIFactory.Image("view", canvas.Transform, Vector2.Zero, new Vector2(600, 400), Color.Gray);
        var content = UIFactory.Element("content", view.Transform);
        // The content is 1800 wide in a view of 600, so it can scroll by 1200; that distance is
        // normalized position 0 to 1.
        content.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1800, 400));
        content.Pivot = new Vector2(0, 0.5f);
        var items = new List<RectTransform>();
        for (int i = 0; i < 6; i++)
        {
            var item = UIFactory.Element("item" + i, content.Transform);
            // Item centres lie at 150, 450, 750, 1050, 1350 and 1650 from the content's left edge,
            // each item reaching 100 to either side.
            item.Set(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(150 + (300 * i), 0), new Vector2(200, 200));
            items.Add(item);
        }

        var s = view.SceneObject.AddComponent<ScrollRect>();
        s.Content = content;
        s.Vertical = false;
        s.MovementType = MovementType.Clamped;
        return (s, items, view.RectTransform);
    }

    [Fact]
    public void FocusBringsAnItemToTheMiddleOfTheViewAndAClampedViewStopsAtItsEnd()
    {
        using var rt = new Runtime();
        var (s, items, view) = ScrollView();
        rt.Step();
        // Centring item 3 needs a scroll of 1050 - 300 = 750, which is within the 1200 available.
        s.Focus(items[3], 0);
        Assert.Equal(view.WorldRect.Center.X, items[3].WorldRect.Center.X, 1);

        // Item 5 would need 1650 - 300 = 1350, more than 1200, so the view stops at 1.
        s.Focus(items[5], 0); // its centre cannot reach the middle
        Assert.Equal(1f, s.HorizontalNormalizedPosition, 4);

        s.Focus(items[1], new Vector2(0, 0.5f), 0); // left edges together
        Assert.Equal(view.WorldRect.XMin, items[1].WorldRect.XMin, 1);
        // The left edge of item 0 is at 50; moved by -500 the target is -450, which is clamped to
        // 0.
        s.Focus(items[0], new Vector2(0, 0.5f), new Vector2(-500, 0), 0); // far left of the first item: the start
        Assert.Equal(0f, s.HorizontalNormalizedPosition, 4);
        // A missing item is accepted: the call must simply return without throwing.
        s.Focus(null, 0);
    }

    [Fact]
    public void FocusOverTimeGlidesInGameTime()
    {
        using var rt = new Runtime();
        var (s, items, view) = ScrollView();
        rt.Step();
        s.Focus(items[2], 0.5f);
        rt.StepSeconds(0.25f);
        float half = s.HorizontalNormalizedPosition;
        rt.StepSeconds(0.35f);
        Assert.Equal(view.WorldRect.Center.X, items[2].WorldRect.Center.X, 1);
        // Item 2 needs a scroll of 750 - 300 = 450, or 450 / 1200 = 0.375. Half-way through, the
        // position must be clearly away from both ends, which rules out a jump.
        Assert.InRange(half, 0.05f, s.HorizontalNormalizedPosition - 0.05f);
    }

    /// <summary>
    /// Rectangle a reaches 100 from its centre. A width of 100 at x = 150 covers 100 to 200 and
    /// just touches it, which does not count; at 149 it starts at 99 and overlaps by one unit.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 100, true)]
    [InlineData(150, 0, 100, 100, false)] // touching edges
    [InlineData(149, 0, 100, 100, true)]
    [InlineData(0, 400, 100, 100, false)]
    [InlineData(0, 0, -100, 100, true)] // an inverted rectangle is normalised
    public void RectanglesIntersectWhenTheyOverlap(float x, float y, float w, float h, bool expected)
    {
        using var rt = new Runtime();
        var canvas = UIFactory.Canvas();
        var a = UIFactory.Element("a", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var b = UIFactory.Element("b", canvas.Transform, new Vector2(x, y), new Vector2(w, h));
        rt.Step();
        Assert.Equal(expected, a.Intersects(b));
        // Asked both ways round, since the answer must not depend on which rectangle is asked.
        Assert.Equal(expected, b.Intersects(a));
    }
}
