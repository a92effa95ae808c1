using System.Numerics;
using Runner.Engine;

namespace Runner.Tooling.Autoplay;

using Avatar = Avatar;
using Game = Game;

/// <summary>
/// Chooses where across the track the runner should be. Every frame it scores a row of lanes by
/// what the runner would eat, collect or miss on its way there: it moves towards a lane at a
/// human pace, so a lane counts the food it would cross on the way as well as the food in it,
/// and food it could not reach in time does not count. Good food is worth the fitness it brings
/// towards the range the next fitness test asks for, bad food what it takes away (the fat bot
/// wants fitness 0), coins a little each, and a tightrope or trampoline ahead must be lined up with.
/// </summary>
public sealed class LanePlanner
{
    public const int LaneCount = 15;

    /// <summary>How far ahead the planner looks, in units along the track.</summary>
    public const float Horizon = 16f;

    /// <summary>The sideways speed the bot plans with, units per second (it steers a little faster).</summary>
    public const float PlannedLateralSpeed = 5f;

    /// <summary>Seconds before a tightrope or trampoline by which the runner must be lined up with it.</summary>
    public const float ReturnMargin = 0.6f;

    /// <summary>How far ahead the next fitness test decides which way fitness should go.</summary>
    public const float GateLookahead = 40f;

    private readonly float[] score = new float[LaneCount];
    private readonly float[] rel = new float[LaneCount];
    private int previous = -1;

    /// <summary>The fitness range the bot wants now (read by tests and the log).</summary>
    public float WantMin { get; private set; } = 1f;

    public float WantMax { get; private set; } = 1f;

    public void Reset() => previous = -1;

    /// <summary>
    /// The chosen lane as a sideways offset from the runner now (units along its right axis).
    /// <paramref name="heading"/> is where the runner already steers to (its pending steering).
    /// </summary>
    internal float Choose(Avatar a, LevelScan scan, bool fat, float heading)
    {
        var t = a.Transform;
        var pos = t.Position;
        var fwd = Flat(t.Forward);
        var right = Flat(t.Right);
        float speed = MathF.Max(a.Speed * a.SpeedMultiplier, 1f);
        float f = a.Fitness;
        ChooseRange(pos, fwd, scan, fat, a.Finishing, a.CurrentState == Avatar.State.Running);

        float centre = Vector3.Dot(a.trackPosition - pos, right);
        float half = MathF.Max(a.limit - 0.1f, 0f);
        for (int i = 0; i < LaneCount; i++)
        {
            rel[i] = centre - half + (2f * half * i / (LaneCount - 1));
            score[i] = -0.04f * MathF.Abs(rel[i] - heading);
        }

        for (int k = 0; k < scan.Pickups.Count; k++)
        {
            var p = scan.Pickups[k];
            if (!p.Exists() || !p.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            float value = FoodValue(f, p.fitness) + (p.coins * 0.25f);
            AddItem(p.Transform.Position - pos, fwd, right, speed, value);
        }

        for (int k = 0; k < scan.Coins.Count; k++)
        {
            var c = scan.Coins[k];
            if (c.Exists() && c.SceneObject.ActiveInHierarchy)
            {
                AddItem(c.Transform.Position - pos, fwd, right, speed, 0.6f * c.coins);
            }
        }

        for (int k = 0; k < scan.Lanes.Count; k++)
        {
            var g = scan.Lanes[k];
            if (!g.At.Exists())
            {
                continue;
            }

            var d = g.At.Position - pos;
            float ahead = Vector3.Dot(d, fwd);
            if (ahead < 0f || ahead > Horizon || MathF.Abs(d.Y) > 3f)
            {
                continue;
            }

            // a lane off the gate is fine while there is still time to come back from it
            float lat = Vector3.Dot(d, right);
            float spare = PlannedLateralSpeed * MathF.Max(0f, (ahead / speed) - ReturnMargin);
            for (int i = 0; i < LaneCount; i++)
            {
                float miss = MathF.Abs(rel[i] - lat) - g.HalfWidth - spare;
                if (miss > 0f)
                {
                    score[i] -= 40f * MathX.Clamp01(0.3f + (miss / 0.3f));
                }
            }
        }

        int best = 0;
        for (int i = 1; i < LaneCount; i++)
        {
            if (score[i] > score[best])
            {
                best = i;
            }
        }

        // hold a lane against small changes of mind
        if (previous >= 0 && score[previous] >= score[best] - 0.15f)
        {
            best = previous;
        }

        previous = best;
        return rel[best];
    }

    /// <summary>Worth of a food of fitness change <paramref name="delta"/> at fitness <paramref name="f"/>.</summary>
    public float FoodValue(float f, float delta)
    {
        float now = Distance(f);
        float after = Distance(MathX.Clamp01(f + delta));
        float value = (now - after) * 12f;
        if (delta > 0f && f >= 1f && WantMin >= 1f)
        {
            value += 0.4f; // charges fever
        }

        return value;
    }

    private float Distance(float f) => f < WantMin ? WantMin - f : f > WantMax ? f - WantMax : 0f;

    private void ChooseRange(Vector3 pos, Vector3 fwd, LevelScan scan, bool fat, bool finishing, bool finalRun)
    {
        // before the finish and on the first finish's run-out, the fitter the better
        WantMin = WantMax = fat ? 0f : 1f;
        if (fat || !finishing || finalRun)
        {
            return;
        }

        // the next test decides; when the one after it can be passed with the same fitness, aim
        // for what both allow (a hurdle and then a wall of the second finish: heavy, but not too heavy)
        int first = NextGate(scan, pos, fwd, -0.5f, -1);
        if (first < 0)
        {
            return;
        }

        var a = scan.Gates[first];
        WantMin = a.Min;
        WantMax = a.Max;
        int second = NextGate(scan, pos, fwd, Vector3.Dot(a.At.Position - pos, fwd) + 0.5f, first);
        if (second >= 0)
        {
            var b = scan.Gates[second];
            float lo = MathF.Max(a.Min, b.Min);
            float hi = MathF.Min(a.Max, b.Max);
            if (lo <= hi)
            {
                WantMin = lo;
                WantMax = hi;
            }
        }
    }

    /// <summary>The index of the nearest live gate ahead beyond <paramref name="from"/> (units along the run), or -1.</summary>
    private static int NextGate(LevelScan scan, Vector3 pos, Vector3 fwd, float from, int except)
    {
        int best = -1;
        float nearest = GateLookahead;
        for (int k = 0; k < scan.Gates.Count; k++)
        {
            var g = scan.Gates[k];
            if (k == except || !g.At.Exists())
            {
                continue;
            }

            float ahead = Vector3.Dot(g.At.Position - pos, fwd);
            if (ahead > from && ahead < nearest)
            {
                nearest = ahead;
                best = k;
            }
        }

        return best;
    }

    private void AddItem(Vector3 d, Vector3 fwd, Vector3 right, float speed, float value)
    {
        float ahead = Vector3.Dot(d, fwd);
        if (ahead < -0.2f || ahead > Horizon || MathF.Abs(d.Y) > 3f || value == 0f)
        {
            return;
        }

        float lat = Vector3.Dot(d, right);
        float time = MathF.Max(ahead, 0f) / speed;
        float weight = value / (1f + (MathF.Max(ahead, 0f) / 8f));
        for (int i = 0; i < LaneCount; i++)
        {
            float gap = MathF.Abs(PathAt(rel[i], time) - lat);

            // food wanted counts when surely eaten; food not wanted when it might be touched
            float hit = value > 0f ? MathX.Clamp01((1f - gap) / 0.5f) : MathX.Clamp01((1.3f - gap) / 0.4f);
            score[i] += weight * hit;
        }
    }

    /// <summary>Where the runner is after <paramref name="time"/> seconds on its way to <paramref name="target"/> from 0.</summary>
    private static float PathAt(float target, float time)
    {
        float reach = PlannedLateralSpeed * time;
        return MathF.Abs(target) <= reach ? target : MathF.Sign(target) * reach;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l < 1e-5f ? MathX.Forward : v / l;
    }
}
