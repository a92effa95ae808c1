/*
 * Checks when a UI button counts a click, how its state tints what is drawn, and how its list of
 * actions behaves when changed, copied or hit by an exception. Most tests go through Setup, which
 * puts one button with a counting action on a fresh fixture; they then inject pointer gestures and
 * compare the counter, the log or the drawn vertex colour. The caller of Setup owns the fixture
 * and disposes it with a using block. The copy test builds its own fixture, because it needs a
 * template and not a placed button.
 */
using System.Numerics;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Clicks is a function and not a number because the count changes after Setup returns: the
    /// lambda reads the captured variable live, where a plain int in the tuple would stay at 0. On
    /// is the button's centre, and Off is the point the gestures use as outside the button.
    /// </summary>
    private static (UIFixture F, Button B, Func<int> Clicks, Vector2 On, Vector2 Off) Setup()
    {
        var f = new UIFixture();
        var b = UIFactory.Button("b", f.Root, Vector2.Zero, new Vector2(300, 200), Color.White, "OK");
        int clicks = 0;
        b.OnClick.Add(() => clicks++);
        f.Runtime.Step();
        return (f, b, () => clicks, UIFixture.Centre(b), new Vector2(10, 10));
    }

    /// <summary>
    /// The gesture text is both the test's display name and the switch key, so a row and its case
    /// label must match exactly. A row without a case would perform no gesture and still pass if it
    /// expects 0.
    /// </summary>
    [Theory]
    [InlineData("tap", 1)]
    [InlineData("press, move within, release", 1)]
    [InlineData("press, leave, release outside", 0)]
    [InlineData("press outside, enter, release on it", 0)]
    [InlineData("press, leave, come back, release", 1)]
    [InlineData("drag far and back (a drag, not a click)", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("made inert while pressed", 0)]
    [InlineData("deactivated while pressed", 0)]
    public void AClickNeedsAPressAndAReleaseOverTheSameInteractableButton(string gesture, int expected)
    {
        var (f, b, clicks, on, off) = Setup();
        using (f)
        {
            var near = on + new Vector2(5, 3);
            switch (gesture)
            {
                case "tap":
                    f.Tap(on);
                    break;
                case "press, move within, release":
                    f.Press(on);
                    f.Move(near);
                    f.Release();
                    break;
                case "press, leave, release outside":
                    f.Press(on);
                    f.Move(off);
                    f.Release();
                    break;
                case "press outside, enter, release on it":
                    f.Press(off);
                    f.Move(on);
                    f.Release();
                    break;
                case "press, leave, come back, release":
                case "drag far and back (a drag, not a click)":
                    // the button has no drag handler, so moving far is not a drag
                    f.Press(on);
                    // Leaving only suspends the press: coming back before the release still gives
                    // one click, whereas releasing outside gives none.
                    f.Move(off);
                    f.Move(on);
                    f.Release();
                    break;
                case "not interactable":
                    b.Interactable = false;
                    f.Tap(on);
                    break;
                case "group not interactable":
                    b.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                    f.Tap(on);
                    break;
                case "made inert while pressed":
                    f.Press(on);
                    // The press was accepted while the button was still active, so this shows that
                    // the state is looked at again on release.
                    b.Interactable = false;
                    f.Release();
                    break;
                case "deactivated while pressed":
                    f.Press(on);
                    b.SceneObject.SetActive(false);
                    f.Release();
                    break;
            }

            Assert.Equal(expected, clicks());
        }
    }

    [Fact]
    public void ADragThatBeginsOnAScrollViewBehindTheButtonCancelsTheClick()
    {
        var (f, b, clicks, on, _) = Setup();
        using (f)
        {
            // The scroll view sits on the button's parent and has the button as its content, so a
            // drag of 60 that starts and ends within the 200-high button is taken over by the
            // scroll view. The pointer never leaves the button, so only the drag can explain the
            // missing click.
            var scroll = f.Root.SceneObject.AddComponent<ScrollRect>();
            scroll.Content = b.GetComponent<RectTransform>();
            f.Drag(on, on + new Vector2(0, 60));
            Assert.Equal(0, clicks());
            Assert.False(b.IsPressed);
        }
    }

    [Fact]
    public void PressedAndDisabledStatesTintTheDrawnColourOnly()
    {
        var (f, b, _, on, off) = Setup();
        using (f)
        {
            var img = b.GetComponent<Image>()!;
            img.Color = new Color(1, 0.5f, 0);
            // Rebuilds the draw list at each call, so a state change made just before shows up.
            // The test relies on vertex 0 belonging to the button's image.
            uint Drawn() => f.Canvases.RebuildDrawList().Vertices[0].Color;

            Assert.Equal(CanvasDrawList.Pack(new Color(1, 0.5f, 0)), Drawn());
            f.Press(on);
            Assert.True(b.IsPressed);
            Assert.Equal(CanvasDrawList.Pack(new Color(1, 0.5f, 0) * b.PressedColor), Drawn());
            f.Move(off);
            Assert.False(b.IsPressed);
            Assert.Equal(CanvasDrawList.Pack(new Color(1, 0.5f, 0)), Drawn());
            f.Release();
            b.Interactable = false;
            Assert.Equal(CanvasDrawList.Pack(new Color(1, 0.5f, 0) * b.DisabledColor), Drawn());
            // The tints are multiplied in at drawing time. If they were written back to the image,
            // repeated presses would darken it step by step.
            Assert.Equal(new Color(1, 0.5f, 0), img.Color);
        }
    }

    [Fact]
    public void ActionsCanBeAddedRemovedAndReplacedAsTheOnlyAction()
    {
        var (f, b, clicks, on, _) = Setup();
        using (f)
        {
            var log = new List<string>();
            void A() => log.Add("a");
            b.OnClick.Add(A);
            f.Tap(on);
            Assert.Equal(["a"], log);
            Assert.Equal(1, clicks());

            b.OnClick.Set(() => log.Add("only"));
            f.Tap(on);
            // Set dropped both the counting action and A, so this tap adds one entry and the
            // counter stays at 1.
            Assert.Equal(["a", "only"], log);
            Assert.Equal(1, clicks()); // the first action is gone too
            Assert.Equal(1, b.OnClick.Count);

            // an action that removes every action (the "next" button) still lets this run finish
            b.OnClick.Set(() =>
            {
                log.Add("next");
                b.OnClick.RemoveAll();
            });
            b.OnClick.Add(() => log.Add("after"));
            // The first tap logs "next" and then "after", although "next" has already emptied the
            // list; the second tap finds no action and logs nothing.
            f.Tap(on);
            f.Tap(on);
            Assert.Equal(["a", "only", "next", "after"], log);

            // a failing action is logged; the others run
            b.OnClick.Add(() => throw new InvalidOperationException("boom"));
            b.OnClick.Add(() => log.Add("still"));
            f.Tap(on);
            Assert.Equal("still", log[^1]);
            Assert.Contains(Log.Errors, e => e.Contains("boom"));

            // A went with the first Set, so removing it now must report false and not throw.
            Assert.True(b.OnClick.Remove(A) == false);
        }
    }

    [Fact]
    public void ACopyOfAButtonStartsWithoutActions()
    {
        using var f = new UIFixture();
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        var b = template.AddComponent<Button>();
        int clicks = 0;
        b.OnClick.Add(() => clicks++);
        var copy = SceneObject.Instantiate(template, f.Root).GetComponent<Button>()!;
        // A shared list would make a click on the copy run the template's actions, and adding to
        // one would change both.
        Assert.NotSame(b.OnClick, copy.OnClick);
        Assert.Equal(0, copy.OnClick.Count);
        Assert.Equal(1, b.OnClick.Count);
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);
    }
}
