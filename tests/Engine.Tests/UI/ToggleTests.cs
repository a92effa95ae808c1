/*
 * Checks that toggles in a group keep at most one on, whether a tap or code makes the change.
 * Setup puts three toggles in a row under one group, with the first on, and logs each change
 * notification as text. The tests then read the states and the order of the log. The test that
 * receives the fixture disposes it.
 */
using System.Numerics;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.UI;

public class ToggleTests
{
    private static (UIFixture F, ToggleGroup G, Toggle[] T, List<string> Log) Setup(bool allowSwitchOff = false)
    {
        var f = new UIFixture();
        var g = f.Root.SceneObject.AddComponent<ToggleGroup>();
        g.AllowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres are 300 units apart and each toggle is 200 wide, so a tap on one centre
            // cannot hit a neighbour.
            var img = UIFactory.Image("t" + i, f.Root, new Vector2(-300 + 300 * i, 0), new Vector2(200, 200), Color.White);
            var check = UIFactory.Image("check", img.Transform, Vector2.Zero, new Vector2(100, 100), Color.Green);
            UIFactory.Image("knob", check.Transform, Vector2.Zero, new Vector2(50, 50), Color.White);
            var t = img.SceneObject.AddComponent<Toggle>();
            t.Graphic = check;
            t.IsOn = i == 0;
            t.Group = g;
            // Declared inside the loop, so each listener keeps its own name.
            string name = "t" + i;
            // Listeners are added after the first state and the group are set, so the log starts
            // without the changes made here.
            t.OnValueChanged.Add(v => log.Add($"{name}={v}"));
            toggles[i] = t;
        }

        f.Runtime.Step();
        return (f, g, toggles, log);
    }

    [Fact]
    public void SwitchingOneOnSwitchesTheOthersOff()
    {
        var (f, g, t, log) = Setup();
        using (f)
        {
            f.Tap(UIFixture.Centre(t[1]));
            Assert.Equal([false, true, false], t.Select(x => x.IsOn));
            // The toggle that goes off reports before the one that comes on, so a listener for the
            // new one already sees the old one off.
            Assert.Equal(["t0=False", "t1=True"], log);
            Assert.Same(t[1], g.ActiveToggle());
            Assert.True(t[1].Graphic!.Enabled);
            Assert.False(t[0].Graphic!.Enabled);
            Assert.True(t[1].Graphic!.SceneObject.Find("knob")!.ActiveSelf); // what the check mark carries goes with it
            Assert.False(t[0].Graphic!.SceneObject.Find("knob")!.ActiveSelf);

            // the toggle that is on stays on when clicked
            f.Tap(UIFixture.Centre(t[1]));
            Assert.True(t[1].IsOn);
            // The group refuses this from code too, since it would leave no toggle on.
            t[1].IsOn = false;
            Assert.True(t[1].IsOn);

            // code switches too; the silent form sends nothing
            t[2].IsOn = true;
            Assert.Equal([false, false, true], t.Select(x => x.IsOn));
            log.Clear();
            // The silent form still switches the others off, and their notifications are held back
            // as well.
            t[0].SetIsOnWithoutNotify(true);
            Assert.Equal([true, false, false], t.Select(x => x.IsOn));
            Assert.Empty(log);

            // This call clears the group even though switching off is not allowed for a single
            // toggle.
            g.SetAllTogglesOff();
            Assert.False(g.AnyTogglesOn());
        }
    }

    [Fact]
    public void AGroupThatAllowsSwitchingOffLetsTheLastOneGo()
    {
        var (f, g, t, _) = Setup(allowSwitchOff: true);
        using (f)
        {
            // The first toggle starts on, so this tap turns it off and leaves the group with none.
            f.Tap(UIFixture.Centre(t[0]));
            Assert.False(g.AnyTogglesOn());

            // a toggle outside the group is independent
            t[2].Group = null;
            t[1].IsOn = true;
            t[2].IsOn = true;
            Assert.True(t[1].IsOn && t[2].IsOn);

            // an inert toggle ignores clicks
            t[1].Interactable = false;
            f.Tap(UIFixture.Centre(t[1]));
            // The toggle was on before the tap, so a click that got through would have turned it
            // off.
            Assert.True(t[1].IsOn);
        }
    }
}
