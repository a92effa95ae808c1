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
        Skip.If(x == 0 && !WindowSession.OnCi, "no XTest on this display");
        Assert.NotEqual(0, x);
        try
        {
            var at = window.WindowPosition;
            FakeX.Move(x, (int)at.X + 120, (int)at.Y + 200);
            rt.StepFrames(2);
            Assert.False(rt.Pointer.Pressed);
            Assert.Equal(120f, rt.Pointer.Position.X, 0);
            Assert.Equal(WindowSession.Height - 200f, rt.Pointer.Position.Y, 0);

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
            XTestFakeMotionEvent(d, -1, x, y, 0);
            Settle(d);
        }

        public static void Click(nint d, bool press)
        {
            XTestFakeButtonEvent(d, 1, press ? 1 : 0, 0);
            Settle(d);
        }

        public static void Close(nint d)
        {
            if (d != 0)
            {
                XCloseDisplay(d);
            }
        }

        // the server has handled the request once the round trip returns; give it a moment to pass
        // the resulting events on to the window's own connections
        private static void Settle(nint d)
        {
            XSync(d, 0);
            Thread.Sleep(30);
        }

        [DllImport("libX11.so.6")]
        private static extern nint XOpenDisplay(nint name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(nint display);

        [DllImport("libX11.so.6")]
        private static extern int XSync(nint display, int discard);

        [DllImport("libXtst.so.6")]
        private static extern int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
    }
}
