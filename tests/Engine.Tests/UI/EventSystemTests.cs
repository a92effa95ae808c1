/*
 * Checks how the event system turns pointer input into handler calls: their order, bubbling from
 * the hit child to a parent, drag start, throwing handlers, and switching the system off. The
 * fixture's Tap, Press, Move and Release drive the pointer at screen points. Recorder logs each
 * call it receives as text, so a test can compare a whole sequence at once.
 */
using System.Numerics;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.UI;

public class EventSystemTests
{
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData e) => Events.Add("down");

        public void OnPointerUp(PointerEventData e) => Events.Add("up");

        public void OnPointerClick(PointerEventData e) => Events.Add("click");

        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");

        /// <summary>
        /// The horizontal movement is rounded to a whole number, which keeps the expected strings
        /// exact.
        /// </summary>
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Delta.X:0}");

        public void OnEndDrag(PointerEventData e) => Events.Add("end");

        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");

        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    }

    [Fact]
    public void PressesDragsAndReleasesReachTheHandlersInOrder()
    {
        using var f = new UIFixture();
        var img = UIFactory.Image("pad", f.Root, Vector2.Zero, new Vector2(800, 800), Color.White);
        var rec = img.SceneObject.AddComponent<Recorder>();
        // Covers the pressed point but handles nothing itself, so whatever the recorder on its
        // parent receives has bubbled up.
        var child = UIFactory.Image("child", img.Transform, Vector2.Zero, new Vector2(100, 100), Color.White);
        f.Runtime.Step();
        var c = new Vector2(270, 480);

        f.Tap(c);
        Assert.Equal(["enter", "down", "up", "click", "exit"], rec.Events);

        rec.Events.Clear();
        f.Press(c);
        f.Move(c + new Vector2(4, 0)); // under the drag threshold: no drag yet
        // The first reported drag is 20 - 4 = 16: it covers the movement since the previous move,
        // not since the press. The next is 30 - 20 = 10.
        f.Move(c + new Vector2(20, 0));
        f.Move(c + new Vector2(30, 0));
        f.Release();
        // No click appears because a drag began, and the up comes before the end of the drag.
        Assert.Equal(["enter", "down", "begin", "drag 16", "drag 10", "up", "end", "exit"], rec.Events);
        Assert.Same(child.SceneObject, f.Events.PointerData.PressHit); // the hit was the child; events bubbled to the handler

        // a handler that throws is logged; the pointer keeps working
        rec.Events.Clear();
        // Handles the down alone and sits on the hit object, so it is found before the recorder on
        // the parent.
        var thrower = child.SceneObject.AddComponent<Thrower>();
        f.Tap(c);
        Assert.Contains(Log.Errors, e => e.Contains("Thrower") && e.Contains("child"));
        // The recorder gets no up either, since the down went to the child.
        Assert.Equal(["enter", "click", "exit"], rec.Events); // the child takes the down; the click still bubbles up
        thrower.Enabled = false;
        f.Tap(c);
        Assert.Contains("click", rec.Events);
    }

    private sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("bad handler");
    }

    [Fact]
    public void AnEventSystemTurnedOffSendsNothingAndEndsAPressWithoutAClick()
    {
        using var f = new UIFixture();
        var b = UIFactory.Button("b", f.Root, Vector2.Zero, new Vector2(400, 400), Color.White);
        int clicks = 0;
        b.OnClick.Add(() => clicks++);
        f.Runtime.Step();
        var c = UIFixture.Centre(b);
        f.Press(c);
        Assert.True(b.IsPressed);
        // Switched off while the button is held, so the press has to end without the release
        // counting as a click.
        f.Events.Enabled = false;
        f.Release();
        Assert.False(b.IsPressed);
        f.Tap(c);
        // Covers both the release and the full tap made while the system was off.
        Assert.Equal(0, clicks);
        f.Events.Enabled = true;
        f.Tap(c);
        // Exactly one click: nothing from the time the system was off is delivered late.
        Assert.Equal(1, clicks);
    }
}
