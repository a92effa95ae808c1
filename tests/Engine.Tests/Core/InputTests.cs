/*
 * Checks how injected pointer events turn into the static Input state. An injected press, move or
 * release shows up with the next step; Pressed and Released last one frame, while Held and the
 * position stay until something changes them.
 */
using System.Numerics;

namespace Runner.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void AnInjectedDragHoldsThePointerAcrossFramesUntilReleased()
    {
        using var rt = new Runtime();
        rt.Pointer.InjectPress(new Vector2(100, 200));
        rt.Step();
        Assert.True(Input.Pressed && Input.Held);
        Assert.Equal(1, Input.TouchCount);

        rt.Step(); // nothing injected this frame: the finger is still down
        Assert.False(Input.Pressed);
        Assert.True(Input.Held);
        Assert.Equal(new Vector2(100, 200), Input.PointerPosition);

        rt.Pointer.InjectMove(new Vector2(150, 200));
        rt.Step();
        Assert.True(Input.Held);
        Assert.Equal(new Vector2(150, 200), Input.PointerPosition);

        rt.Pointer.InjectRelease();
        rt.Step();
        Assert.True(Input.Released);
        Assert.False(Input.Held);
        Assert.Equal(0, Input.TouchCount);

        // further fingers count on top of the pointer
        rt.Pointer.OtherTouches = 1;
        // The extra finger counts at once, without a step. The press below adds the pointer
        // itself, giving 1 + 1 = 2.
        Assert.Equal(1, Input.TouchCount);
        rt.Pointer.InjectPress(new Vector2(100, 200));
        rt.Step();
        Assert.Equal(2, Input.TouchCount);
    }

    [Fact]
    public void ATapPressesAndReleasesInOneFrame()
    {
        using var rt = new Runtime();
        rt.Pointer.InjectTap(new Vector2(5, 5));
        rt.Step();
        // Both edges are reported in the same frame and Held is already false, so code that
        // watches only Held would miss a tap.
        Assert.True(Input.Pressed && Input.Released);
        Assert.False(Input.Held);
        rt.Step();
        Assert.False(Input.Pressed || Input.Released || Input.Held);
    }
}
