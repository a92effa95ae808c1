using Runner.Engine;

namespace Runner.Tooling.Autoplay;

using Avatar = Avatar;
using Game = Game;

/// <summary>
/// A fitness test on the way: an element that asks the runner to be within a fitness range. On the
/// track every test asks for full fitness (the fitter, the safer); in the second finish a hurdle
/// asks for its own fitness and a wall for at most its own.
/// </summary>
/// <param name="At">Where the test is decided.</param>
/// <param name="Min">Fitness the runner needs at least.</param>
/// <param name="Max">Fitness the runner may have at most.</param>
/// <param name="Kind">What it is, for the report of a lost run.</param>
internal readonly record struct FitnessGate(Transform At, float Min, float Max, string Kind);

/// <summary>A stretch the runner must enter within a lateral band (a tightrope, a trampoline).</summary>
internal readonly record struct LaneGate(Transform At, float HalfWidth, string Kind);

/// <summary>
/// What the bot knows of the level it plays: the food and coins to choose between, the fitness tests
/// ahead and the narrow elements to line up with. It is collected once per runner (a level load,
/// a retry or a continue) so that the per-frame play walks cached lists and allocates nothing.
/// </summary>
internal sealed class LevelScan
{
    public readonly List<Pickup> Pickups = [];
    public readonly List<Coin> Coins = [];
    public readonly List<FitnessGate> Gates = [];
    public readonly List<LaneGate> Lanes = [];

    public void Collect()
    {
        Pickups.Clear();
        Coins.Clear();
        Gates.Clear();
        Lanes.Clear();
        Pickups.AddRange(SceneObject.FindAll<Pickup>());
        Coins.AddRange(SceneObject.FindAll<Coin>());

        foreach (var j in SceneObject.FindAll<Jump>())
        {
            var t = j.Transform;
            if (j.GetComponentInParent<Finish2>(includeInactive: true) is not null)
            {
                Gates.Add(new FitnessGate(t, j.Fitness, 1f, "finish"));
                continue;
            }

            string kind = j.GetComponentInParent<Hurdle>(includeInactive: true) is not null ? "hurdle"
                : j.GetComponentInParent<MonkeyBars>(includeInactive: true) is not null ? "monkeybars"
                : j.GetComponentInParent<Trampoline>(includeInactive: true) is not null ? "trampoline"
                : j.GetComponentInParent<BreakableWall>(includeInactive: true) is not null ? "wall"
                : j.GetComponentInParent<Wall>(includeInactive: true) is not null ? "wall"
                : "jump";
            Gates.Add(new FitnessGate(t, 1f, 1f, kind));
            if (kind == "trampoline")
            {
                Lanes.Add(new LaneGate(t, 0.8f, kind));
            }
        }

        foreach (var b in SceneObject.FindAll<Bridge>())
        {
            Gates.Add(new FitnessGate(b.Transform, 1f, 1f, "bridge"));
        }

        foreach (var w in SceneObject.FindAll<BreakableWall>())
        {
            // a wall of the second finish stops anyone fitter than the wall: get heavier to burst through
            if (w.GetComponentInParent<Finish2>(includeInactive: true) is not null)
            {
                Gates.Add(new FitnessGate(w.Transform, 0f, w.fitness, "finish"));
            }
        }

        foreach (var r in SceneObject.FindAll<Tightrope>())
        {
            Gates.Add(new FitnessGate(r.Transform, 1f, 1f, "tightrope"));
            Lanes.Add(new LaneGate(r.Transform, 0.25f, "tightrope"));
        }
    }
}
