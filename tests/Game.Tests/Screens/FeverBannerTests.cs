using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Screens;

/// <summary>The fever banner's texts and its timing: the pop-in, the breathing and the shine.</summary>
public class FeverBannerTests
{
    [Theory]
    [InlineData(true, "EXTRA BIG!")]
    [InlineData(false, "EXTRA FIT!")]
    public void TheBannerShowsTheTextOfTheCharactersSizeAndStopHidesIt(bool isBig, string text)
    {
        using var fx = new UiFixture();
        fx.Ui.OnFever(isBig);
        Assert.True(fx.Shows("fever"));
        Assert.Equal(text, fx.Text("fever/text"));
        Assert.Equal(text, fx.Text("fever/textShadow"));
        fx.Ui.StopFever();
        Assert.False(fx.Shows("fever"));
    }

    [Fact]
    public void ThePopInRisesFourHundredUnitsInFourTenthsOfASecondThenTheBannerBreathes()
    {
        using var fx = new UiFixture();
        var banner = fx.Ui.FeverHandler!;
        var t = banner.Transform;
        fx.Ui.OnFever(false);

        // QuadOut: half the time brings three quarters of the way; position and scale move together
        fx.Seconds(0.2f);
        Assert.Equal(0.75f, t.LocalScale.X, 0.06f);
        Assert.Equal(t.LocalScale.X * 400, t.LocalPosition.Y, 0.5f);
        Assert.True(banner.breathingTimer < 0);

        fx.Seconds(0.25f);
        Assert.Equal(400, t.LocalPosition.Y, 0.01f);
        Assert.Equal(0, t.LocalPosition.X);
        Assert.True(banner.breathingTimer >= 0);

        // breathing: 1 + 0.1 b², with b running over -1..1 seven times every two seconds
        (float Breath, float Scale)[] table = [(1f / 7, 1.1f), (0.5f / 7, 1.025f), (2f / 7, 1f), (3f / 7, 1.1f)];
        foreach (var (breath, scale) in table)
        {
            banner.breathingTimer = breath - fx.Rt.Clock.DeltaTime;
            fx.Rt.Step();
            Assert.Equal(scale, t.LocalScale.X, 0.002f);
            Assert.Equal(t.LocalScale.X, t.LocalScale.Y);
        }

        // a new fever stops the breathing until its own pop-in ends
        fx.Ui.OnFever(true);
        fx.Rt.Step();
        Assert.True(banner.breathingTimer < 0);
        Assert.True(t.LocalScale.X < 1);
    }

    [Fact]
    public void TheShineSweepsFromLeftToRightEveryOneAndAHalfSecondsOfGameTime()
    {
        using var fx = new UiFixture();
        fx.Ui.OnFever(false);
        var shine = fx.Ui.FeverHandler!.shine!;
        float y = shine.LocalPosition.Y;
        for (int i = 0; i < 100; i++)
        {
            fx.Rt.Step();
            float s = fx.Rt.Clock.Time % 1.5f / 1.5f;
            Assert.Equal(-500 + 1000 * s * s, shine.LocalPosition.X, 0.5f);
            Assert.Equal(y, shine.LocalPosition.Y);
        }

        Time.TimeScale = 0;
        float x = shine.LocalPosition.X;
        fx.Rt.StepFrames(5);
        Assert.Equal(x, shine.LocalPosition.X);
    }
}
