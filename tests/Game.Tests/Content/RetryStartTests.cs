using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Content;

/// <summary>
/// A retry after a loss, played in the real game: the interstitial shows first, over the loss
/// screen, and only then is the level loaded again, so the start screen comes up whole, its start
/// offer in place from the first frame it can be seen until the run starts.
/// </summary>
public class RetryStartTests
{
    private readonly record struct Frame(bool Advert, bool FreshLevel, float Cover, bool Dock, bool Offer);

    [Fact]
    public void TheInterstitialComesFirstThenTheStartScreenWithAStableOffer()
    {
        using var fx = new PlayFixture(1, bot: false, services: """{ "initDelay": 0.2, "interstitialSeconds": 1.5, "rewardedSeconds": 0.3 }""");
        var rt = fx.Runtime;
        SceneObject Ui(string p) => Game.Instance!.SceneObject.Find(GamePaths.Ui + "/" + p)!;
        bool Shows(string p) => Ui(p).ActiveInHierarchy;
        Assert.True(rt.StepUntil(() => fx.Avatar is { CurrentState: Avatar.State.Idle } && Shows(UiPaths.StartFitter), 3000), "no start offer before the first run");

        var lost = fx.Avatar!;
        lost.SendEvent(Avatar.Event.Walk);
        rt.StepFrames(10);
        lost.SendEvent(Avatar.Event.Lose);
        Assert.True(rt.StepUntil(() => Shows(UiPaths.LossRetry) || Shows(UiPaths.LossNoThanks), 3000), "no loss screen");
        if (!Shows(UiPaths.LossRetry))
        {
            Ui(UiPaths.LossNoThanks).GetComponent<Button>()!.Click();
        }

        Ui(UiPaths.LossRetry).GetComponent<Button>()!.Click();
        var services = Orvane.PellorinServices.Existing!;
        var fader = Game.Instance!.loader!.fader!;
        var frames = new List<Frame>();
        for (int i = 0; i < 600 && !(frames.Count > 0 && frames[^1] is { FreshLevel: true, Cover: 0f } && frames.Count(f => f.Cover == 0f && f.FreshLevel) > 60); i++)
        {
            rt.Step();
            var a = fx.Avatar;
            frames.Add(new Frame(services.Overlay!.Busy, a is not null && a != lost, fader.Alpha, Shows(UiPaths.MainMenuDock), Shows(UiPaths.StartFitter)));
        }

        // the frames around one, for the message
        string Trace(int at) => string.Join("; ", frames.Select((f, i) => (f, i)).Where(x => Math.Abs(x.i - at) <= 6)
            .Select(x => $"{x.i}: advert {x.f.Advert}, fresh {x.f.FreshLevel}, cover {x.f.Cover:F2}, dock {x.f.Dock}, offer {x.f.Offer}"));
        int firstAdvert = frames.FindIndex(f => f.Advert);
        Assert.True(firstAdvert >= 0 && frames.Take(firstAdvert).All(f => !f.FreshLevel), "no interstitial before the level came back: " + Trace(frames.FindIndex(f => f.FreshLevel)));

        // while the interstitial shows, the level behind it is the lost one
        Assert.DoesNotContain(frames, f => f.Advert && f.FreshLevel);

        // from the first frame the new start screen can be seen, the offer is on it, and stays
        int seen = frames.FindIndex(f => f.FreshLevel && !f.Advert && f.Cover < 1f);
        Assert.True(seen >= 0, "the start screen never showed: " + Trace(frames.Count - 1));
        for (int i = seen; i < frames.Count; i++)
        {
            Assert.True(frames[i].Dock && frames[i].Offer, $"frame {i}: the start dock {(frames[i].Dock ? "lacks its offer" : "is hidden")}; " + Trace(i));
        }
    }
}
