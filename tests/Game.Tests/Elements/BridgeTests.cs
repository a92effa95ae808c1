/*
 * Checks how a bridge reacts to the fitness of the runner on it: below the bridge's fitness it
 * breaks, below the crack fitness only the section stepped on cracks, and from there on it holds.
 * OnTheBridge builds the common scene and steps the simulation, so each test starts with the
 * reaction already done. Fever and ragdoll bones must leave the bridge untouched. The caller owns
 * the returned fixture and has to dispose of it.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Content.Elements;
using State = Avatar.State;

namespace Runner.GameTests.Elements;

public class BridgeTests
{
    /// <summary>
    /// Fixes the thresholds at 0.3 for breaking and 0.6 for cracking, which the fitness values in
    /// the tests are chosen around. The runner is created 30 units before the bridge and put into
    /// Walking there, so it meets the bridge only when it is moved, after thresholds, ground and
    /// fever are all set.
    /// </summary>
    private static (TrackFixture Fx, Bridge Bridge, Avatar Runner) OnTheBridge(float fitness, bool fever = false, bool groundBelow = false)
    {
        var fx = new TrackFixture();
        var bridge = fx.Place(BridgeTemplate.Name, Vector3.Zero).GetComponent<Bridge>()!;
        bridge.fitness = 0.3f;
        bridge.crackFitness = 0.6f;
        if (groundBelow)
        {
            fx.Ground(-1.6f);
        }

        var a = fx.Runner(new Vector3(0, 0, -30), fitness);
        if (fever)
        {
            a.StartFever();
        }

        TrackFixture.Enter(a, State.Walking);
        a.Transform.Position = Vector3.Zero; // on the middle section
        fx.Steps(2);
        return (fx, bridge, a);
    }

    private static bool Cracked(Bridge b, int section) => b.SceneObject.Find($"BridgeSections/section{section}/Broken")!.ActiveSelf;

    [Theory]
    [InlineData(0.29f, false, false, true, State.Loss)] // too heavy over a pit
    [InlineData(0.29f, false, true, true, State.Falling)] // too heavy, track below: drops onto it
    [InlineData(0.3f, false, false, false, State.Walking)] // equal fitness holds
    [InlineData(0f, true, false, false, State.Walking)] // fever: the bridge does not react
    public void ABridgeBreaksUnderARunnerBelowItsFitness(float fitness, bool fever, bool groundBelow, bool breaks, State expected)
    {
        var (fx, bridge, a) = OnTheBridge(fitness, fever, groundBelow);
        using var _ = fx;

        Assert.Equal(breaks, bridge.broken);
        Assert.Equal(!breaks, bridge.SceneObject.Find("BridgeSections")!.ActiveSelf);
        // A broken bridge leaves one root effect per section, so this count also shows that it
        // broke only once.
        Assert.Equal(breaks ? BridgeTemplate.Sections : 0, fx.RootObjectsNamed("fx"));
        Assert.Equal(expected, a.CurrentState);
        var fail = bridge.SceneObject.Find("fail")!;
        Assert.Equal(expected == State.Loss, fail.ActiveSelf);
        if (fail.ActiveSelf)
        {
            // Only a loss switches on the fail camera, which must then follow the player's
            // tracker.
            Assert.Same(fx.Player.Tracker, fail.GetComponent<VirtualCamera>()!.Follow);
        }
    }

    [Fact]
    public void ABridgeBreaksOnlyOnce()
    {
        // Ground below turns the break into a fall instead of a loss, so the runner can land and
        // enter the bridge a second time.
        var (fx, bridge, a) = OnTheBridge(0.1f, groundBelow: true);
        using var _ = fx;
        Assert.Equal(State.Falling, a.CurrentState);

        // back on its feet and in the volume again: nothing more happens
        a.SendEvent(Avatar.Event.Land);
        a.Transform.Position = new Vector3(0, 0.5f, 2f);
        fx.Steps(5);

        Assert.Equal(State.Walking, a.CurrentState);
        Assert.Equal(BridgeTemplate.Sections, fx.RootObjectsNamed("fx"));
    }

    /// <summary>
    /// The range is open at the top: 0.45 is at least 0.3, so nothing breaks, and below 0.6, so
    /// section 2 cracks; 0.6 is not below 0.6 and leaves it whole.
    /// </summary>
    [Theory]
    [InlineData(0.45f, true)] // between breaking and cracking: the section stepped on cracks
    [InlineData(0.6f, false)] // equal to the crack fitness: it holds
    public void ASectionCracksUnderARunnerBelowTheCrackFitness(float fitness, bool cracks)
    {
        var (fx, bridge, _) = OnTheBridge(fitness);
        using var __ = fx;

        Assert.False(bridge.broken);
        Assert.Equal(cracks, Cracked(bridge, 2));
        Assert.Equal(!cracks, bridge.SceneObject.Find("BridgeSections/section2/Base")!.ActiveSelf);
        // The neighbours of the middle section must stay whole, as cracking goes by section and
        // not by bridge.
        Assert.False(Cracked(bridge, 1));
        Assert.False(Cracked(bridge, 3));
    }

    [Fact]
    public void FeverCracksNothing()
    {
        var (fx, bridge, _) = OnTheBridge(0.45f, fever: true);
        using var __ = fx;
        Assert.False(Cracked(bridge, 2));
    }

    [Fact]
    public void ARagdollBoneNeitherCracksNorBreaksTheBridge()
    {
        using var fx = new TrackFixture();
        var bridge = fx.Place(BridgeTemplate.Name, Vector3.Zero).GetComponent<Bridge>()!;
        var a = fx.Runner(new Vector3(0, 0, -30), 0f);
        TrackFixture.Enter(a, State.Walking);
        // The probe touches the bridge while the runner itself is still far behind it, so any
        // reaction would come from the bone.
        fx.BoneProbe(a, new Vector3(0, 0.2f, 0f));
        fx.Steps(3);

        Assert.False(bridge.broken);
        Assert.False(Cracked(bridge, 2));
        Assert.Equal(State.Walking, a.CurrentState);
    }
}
