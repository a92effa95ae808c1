/*
 * Steps a particle flight by hand, without the game, and checks how it moves through its states
 * and pays its amount into a counter. Flight builds the group between a source at (100, 200) and a
 * target at (500, 900), with a recording counter in place of a real one. Each test then calls Step
 * with a fixed frame time and reads the group's state, the particles' transforms and the recorded
 * deltas.
 */
using System.Numerics;
using Orvane.Meta.Collectibles.Effects;
using Runner.Engine;

namespace Runner.GameTests.Storefront;

public class FxGroupTests
{
    private sealed class Counter(Transform root) : IAmountCounter
    {
        public List<double> Deltas { get; } = [];

        public Transform? Root => root;

        /// <summary>
        /// Each arrival adds this share of the whole amount: 0.3 of 10 is 3.
        /// </summary>
        public float FxAmountRatio => 0.3f;

        public void RefreshAmount(double delta) => Deltas.Add(delta);

        /// <summary>
        /// Goes up on true and down on false, so it ends at zero only if the take-offs and landings
        /// balance.
        /// </summary>
        public int Flights { get; private set; }

        public void Flying(bool on) => Flights += on ? 1 : -1;
    }

    /// <summary>
    /// The fixed random seed makes a spread repeat from run to run. The caller disposes the
    /// returned runtime.
    /// </summary>
    private static (Runtime Rt, FxGroup Group, Counter Counter, List<SceneObject> Particles) Flight(double delta, int particles, CollectParticleFxSO? config = null)
    {
        var rt = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend() });
        var source = new SceneObject("source").Transform;
        source.Position = new Vector3(100, 200, 0);
        var target = new SceneObject("counter").Transform;
        target.Position = new Vector3(500, 900, 0);
        var list = new List<SceneObject>();
        for (int i = 0; i < particles; i++)
        {
            list.Add(new SceneObject("p" + i));
        }

        var counter = new Counter(target);
        var group = new FxGroup(config ?? new CollectParticleFxSO(), source, counter, delta, list, new Random(3));
        return (rt, group, counter, list);
    }

    [Fact]
    public void EachArrivalAddsItsShareAndTheLastLandingTheRest()
    {
        var (rt, group, counter, particles) = Flight(10, 3);
        using (rt)
        {
            int completed = 0;
            group.fxGroupCompleted = _ => completed++;
            var states = new List<FxGroupState>();
            // The limit of 300 steps is five seconds, so a flight that never ends fails the
            // assertions instead of hanging the test.
            for (int i = 0; i < 300 && !group.IsDone; i++)
            {
                group.Step(1 / 60f);
                // A state is noted only when it changes, which leaves the order of the phases
                // whatever their length.
                if (states.Count == 0 || states[^1] != group.state)
                {
                    states.Add(group.state);
                }
            }

            Assert.Equal([FxGroupState.Spread, FxGroupState.Wait, FxGroupState.Gather], states);
            // Three arrivals bring 3 each, 9 in all, and the last landing adds the remaining 1 so
            // that the total is exactly 10.
            Assert.Equal([3.0, 3.0, 3.0, 1.0], counter.Deltas);
            Assert.Equal(1, completed);
            Assert.Equal(0, counter.Flights);
            Assert.All(particles, p => Assert.Equal(new Vector3(500, 900, 0), p.Transform.Position));
            Assert.All(particles, p => Assert.Equal(Vector3.One * 0.6f, p.Transform.LocalScale));
        }
    }

    [Fact]
    public void TheSpreadLandsInsideTheDiscAroundTheSource()
    {
        var config = new CollectParticleFxSO { allTogether = true, spreadDuration = 0.2f };
        config.disc.radiusMin = 50;
        config.disc.radiusMax = 80;
        config.disc.radiusFactor = 2;
        var (rt, group, _, particles) = Flight(40, 8, config);
        using (rt)
        {
            group.Step(0); // starts the spread
            // Twelve steps of 1/60 s make up the 0.2 s spread, after which the group waits.
            for (int i = 0; i < 12; i++)
            {
                group.Step(1 / 60f);
            }

            Assert.Equal(FxGroupState.Wait, group.state);
            var centre = new Vector3(100, 200, 0);
            // The factor scales both radii: 50 x 2 = 100 and 80 x 2 = 160, with 0.1 of slack for
            // rounding.
            Assert.All(particles, p => Assert.InRange(Vector3.Distance(p.Transform.Position, centre), 99.9f, 160.1f));
            Assert.True(particles.Select(p => p.Transform.Position).Distinct().Count() > 1, "every particle went the same way");
        }
    }
}
