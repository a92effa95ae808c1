namespace Runner.GameTests.Screens;

/// <summary>The HUD runs every frame of a level: once the run is under way its frames allocate nothing.</summary>
public class HudAllocationTests
{
    [Fact]
    public void SteadyFramesOfARunWithTheFeverBannerAllocateNothing()
    {
        using var fx = new UiFixture(coins: 4321, levelContent: () => StandInFinish.Create(500));
        fx.Avatar.SendEvent(Avatar.Event.Walk);
        fx.Ui.OnFever(false);
        fx.Game.AddCoins(12);
        fx.Seconds(1.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            fx.Avatar.TotalDistance += 0.2f;
            fx.Rt.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
