/*
 * Drives the real window's pointer by faking motion and button events at the X server, then checks
 * what the runtime reports frame by frame. FakeX wraps the native calls: Open connects, Move and
 * Click send an event and wait in Settle until the server shows it, and Close ends the connection.
 * Because of that wait, the next Step can be expected to find the input already delivered.
 */
using System.Runtime.InteropServices;
using Runner.Engine.Tests.Support;

namespace Runner.Engine.Tests.Rendering;

/// <summary>Mouse input through the real window, with clicks faked at the X server.</summary>
[Collection(WindowSession.Name)]
public sealed class WindowInputTests(WindowSession session)
{
    [SkippableFact]
    public void AClickPressedAndReleasedWithinOneFrameIsStillAPress()
    {
        var window = session.Require();
        using var rt = session.NewRuntime();
        var x = FakeX.Open();
        // A desktop without XTest skips the test. On CI it is not skipped, and the next assertion
        // fails instead, so missing support there is noticed.
        Skip.If(x == 0 && !WindowSession.OnCi, "no XTest on this display");
        Assert.NotEqual(0, x);
        try
        {
            var at = window.WindowPosition;
            // Fake motion uses coordinates of the whole screen, so the window's position is added
            // to reach the point (120, 200) inside it.
            FakeX.Move(x, (int)at.X + 120, (int)at.Y + 200);
            rt.StepFrames(2);
            Assert.False(rt.Pointer.Pressed);
            Assert.Equal(120f, rt.Pointer.Position.X, 0);
            // X counts y from the top and the pointer from the bottom, so 200 down becomes Height
            // - 200.
            Assert.Equal(WindowSession.Height - 200f, rt.Pointer.Position.Y, 0);

            // Both events arrive before a single step. Reading just the button's final state would
            // miss the click, so the frame must report Pressed and Released together, with Held
            // false.
            FakeX.Click(x, press: true);
            FakeX.Click(x, press: false);
            rt.Step();
            Assert.True(rt.Pointer.Pressed);
            Assert.True(rt.Pointer.Released);
            Assert.False(rt.Pointer.Held);
            rt.Step();
            Assert.False(rt.Pointer.Pressed);

            // a slow click: press, hold, release
            FakeX.Click(x, press: true);
            rt.Step();
            Assert.True(rt.Pointer.Pressed && rt.Pointer.Held);
            Assert.Equal(1, rt.Pointer.TouchCount);
            rt.Step();
            // Pressed lasts for one frame, while Held stays true until the release.
            Assert.True(!rt.Pointer.Pressed && rt.Pointer.Held);
            FakeX.Click(x, press: false);
            rt.Step();
            Assert.True(rt.Pointer.Released && !rt.Pointer.Held);
        }
        finally
        {
            FakeX.Close(x);
        }
    }

    private static class FakeX
    {
        /// <summary>
        /// Returns 0 when there is no display, the XTest extension is absent, or a native library
        /// cannot be loaded. A null name makes Xlib use the DISPLAY variable.
        /// </summary>
        public static nint Open()
        {
            try
            {
                var d = XOpenDisplay(0);
                return d != 0 && XTestQueryExtension(d, out _, out _, out _, out _) != 0 ? d : 0;
            }
            catch (DllNotFoundException)
            {
                return 0;
            }
        }

        public static void Move(nint d, int x, int y)
        {
            // Screen -1 means the screen the pointer is on, and delay 0 sends the event at once.
            XTestFakeMotionEvent(d, -1, x, y, 0);
            Settle(d, (rx, ry, _) => rx == x && ry == y);
        }

        public static void Click(nint d, bool press)
        {
            XTestFakeButtonEvent(d, 1, press ? 1 : 0, 0);
            // Waits until the server's state for button 1 equals the requested one, for press and
            // release alike.
            Settle(d, (_, _, mask) => ((mask & Button1Mask) != 0) == press);
        }

        private const uint Button1Mask = 1 << 8;

        public static void Close(nint d)
        {
            if (d != 0)
            {
                XCloseDisplay(d);
            }
        }

        // Fake input goes through the server's input queue, which it works off between requests:
        // ask the server for the pointer until it shows the faked state (each ask is a round trip,
        // no guessing at time), then once more, so that the events it made for the window went out
        // with the answers
        private static void Settle(nint d, Func<int, int, uint, bool> shows)
        {
            // The limit turns an event that never arrives into an exception instead of an endless
            // loop.
            for (int i = 0; i < 10_000; i++)
            {
                // XSync sends what is buffered and waits for the server to process it. Passing 0
                // keeps the queued events instead of discarding them.
                XSync(d, 0);
                // The result is 0 when the pointer is on another screen; that counts as not
                // settled. x and y are relative to the root window, as in Move.
                if (XQueryPointer(d, XDefaultRootWindow(d), out _, out _, out int x, out int y, out _, out _, out uint mask) != 0 && shows(x, y, mask))
                {
                    XSync(d, 0);
                    return;
                }
            }

            throw new InvalidOperationException("the X server never showed the faked input");
        }

        /// <summary>
        /// Native libraries are bound at the first call, not when the class loads, which is why
        /// Open can catch a missing one.
        /// </summary>
        [DllImport("libX11.so.6")]
        private static extern nint XOpenDisplay(nint name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(nint display);

        [DllImport("libX11.so.6")]
        private static extern int XSync(nint display, int discard);

        [DllImport("libX11.so.6")]
        private static extern nint XDefaultRootWindow(nint display);

        [DllImport("libX11.so.6")]
        private static extern int XQueryPointer(nint display, nint window, out nint root, out nint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

        [DllImport("libXtst.so.6")]
        private static extern int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);

        /// <summary>
        /// The delay is an unsigned long in C, which is pointer-sized on 64-bit Linux, hence nuint.
        /// </summary>
        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
    }
}
