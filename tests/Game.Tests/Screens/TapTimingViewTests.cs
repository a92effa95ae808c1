/*
 * Tests TapTimingView alone, without the HUD: View assembles a bar with an arrow, and the tests
 * either place the arrow with SetPosition or let frames move it. Both create a Runtime before they
 * call View.
 */
using Runner.Engine;

namespace Runner.GameTests.Screens;

/// <summary>The timing bar's multiplier table and its sweep.</summary>
public class TapTimingViewTests
{
    private static TapTimingView View(int steps)
    {
        var view = new SceneObject("bar").AddComponent<TapTimingView>();
        view.Steps = steps;
        view.MinPos = -400;
        view.MaxPos = 400;
        view.Arrow = new SceneObject("arrow", view.Transform).Transform;
        return view;
    }

    /// <summary>
    /// The cases fit four bands of 0.125 counted from the nearer end. For example, 0.3 lies in the
    /// third and gives 4, while 0.62 is 0.38 from the far end, just inside the fourth, and gives 5.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 2)]
    [InlineData(0.3f, 4)]
    [InlineData(0.49f, 5)]
    [InlineData(0.5f, 5)]
    [InlineData(0.9f, 2)]
    [InlineData(0f, 2)]
    [InlineData(1f, 2)]
    [InlineData(0.62f, 5)]
    public void TheMultiplierRunsFromTwoAtTheEndsToStepsPlusOneNearTheMiddle(float position, int multiplier)
    {
        using var rt = new Runtime();
        var view = View(4);
        view.SetPosition(position);
        Assert.Equal(multiplier, view.GetMultiply());
    }

    [Fact]
    public void TheArrowBouncesAtBothEndsOnceASecondAndStopHandsOverTheMultiplier()
    {
        using var rt = new Runtime();
        var view = View(4);
        int? handed = null;
        view.Show(m => handed = m);

        // from the middle towards 0 for half a second, then back up
        rt.StepFrames(24);
        Assert.InRange(view.Position, 0.05f, 0.15f);
        rt.StepFrames(12);
        Assert.InRange(view.Position, 0f, 0.2f);
        // At sixty frames a second this is 66 frames, or 1.1 seconds: 0.5 down to 0, then 0.6 up.
        rt.StepFrames(30);
        Assert.InRange(view.Position, 0.5f, 0.65f);
        rt.StepFrames(60);
        Assert.InRange(view.Position, 0.4f, 0.6f);
        Assert.Equal(-400 + 800 * view.Position, view.Arrow!.LocalPosition.X, 0.01f);

        // Position 0.2 is in the second band, hence 3. Later frames must not move a stopped arrow.
        view.SetPosition(0.2f);
        view.Stop();
        Assert.Equal(3, handed);
        rt.StepFrames(10);
        Assert.Equal(0.2f, view.Position);
    }
}
