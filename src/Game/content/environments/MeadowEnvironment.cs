/*
 * Lays out the meadow scenery that levels get when their file names no environment. Build hands a
 * SceneryBuilder from step to step: the ground, a lake if a place near the start is found, then
 * scattered ponds, grass, trees, rocks, bushes, flowers and hills. The builder supplies the
 * positions, and the lambdas choose what stands there, with colours taken from Style's own
 * palette.
 */
using System.Collections;
using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Environments;

/// <summary>Green meadows under a clear sky: round trees and pines, grey rocks, ponds, rolling hills.</summary>
internal static class MeadowEnvironment
{
    /// <summary>
    /// EnvironmentCatalog registers the scene under this string, so a level file that spells out
    /// the environment has to match it.
    /// </summary>
    public const string Name = "Env_Meadow";

    public static readonly EnvironmentStyle Style = new(
        Palette: EnvironmentPalettes.Meadow,
        FogStart: 70f,
        FogEnd: 240f,
        Ambient: new Color(0.46f, 0.5f, 0.55f),
        Light: new Color(0.72f, 0.7f, 0.62f),
        LightDirection: new Vector3(0.35f, -0.8f, 0.5f));

    private static readonly Color Trunk = Style.C("trunk");
    private static readonly Color[] Crowns = [Style.C("foliage0"), Style.C("foliage1"), Style.C("foliage2"), Style.C("foliage3")];
    private static readonly Color Needles = Style.C("foliage4");
    private static readonly Color[] Stones = [Style.C("rock0"), Style.C("rock1")];
    private static readonly Color[] Hills = [Style.C("hill0"), Style.C("hill1"), Style.C("hill2")];
    private static readonly Color Grass = Style.C("grass");
    private static readonly Color Shore = Style.C("shore");
    private static readonly Color Leaves = Style.C("foliage5");
    private static readonly Color Tuft = Style.C("grass2");
    private static readonly Color[] Blooms = [Style.C("accent0"), Style.C("accent1"), Style.C("accent2"), Style.C("accent3")];

    /// <summary>The scenery, built over several frames: the ground in the first step, then the props a few at a time.</summary>
    public static IEnumerator Build()
    {
        var b = new SceneryBuilder(Name, Style, seed: 101);
        b.Ground(Style.Ground);
        // Ends the first step with just the ground laid; without this yield the lake would be
        // built in the same step.
        yield return null;
        if (b.TryPlaceNearStart(34, -17, 8, out var lake))
        {
            Props.Pond(b, lake, Style.Water, Shore, 8);
        }

        yield return b.ScatterSteps(b.PerLength(3, 2, 30), 6, 6, 45, at => Props.Pond(b, at, Style.Water, Shore, b.Range(4, 7)));
        yield return b.ScatterSteps(b.PerLength(12, 8, 80), 5, 0, 50, at => Props.Patch(b, at, Grass, b.Range(3, 5)));
        yield return b.ScatterSteps(b.PerLength(44, 30, 220), 1.5f, 1.5f, 40, at =>
        {
            // One draw settles the kind: 0.2 plants a pine, 0.6 a round tree. It sits inside the
            // lambda so that neighbouring trees can differ; drawn once outside, it would give the
            // whole scatter a single kind.
            if (b.Range(0, 1) < 0.35f)
            {
                Props.Pine(b, at, Trunk, Needles, b.Range(1.1f, 1.7f));
            }
            else
            {
                Props.RoundTree(b, at, Trunk, b.Pick(Crowns), b.Range(0.9f, 1.5f));
            }
        });
        yield return b.ScatterSteps(b.PerLength(16, 10, 100), 1.2f, 0.5f, 30, at => Props.Rock(b, at, b.Pick(Stones), b.Range(0.6f, 1.6f)));
        yield return b.ScatterSteps(b.PerLength(20, 12, 120), 1.2f, 0.5f, 14, at => Props.Bush(b, at, Leaves, b.Range(0.7f, 1.2f)));
        yield return b.ScatterSteps(b.PerLength(30, 16, 120), 0.8f, 0.3f, 12, at => Props.Flowers(b, at, Tuft, b.Pick(Blooms)));
        // The colour and both sizes are drawn again for each hill, in argument order, so the
        // colour is picked before the 22 to 40 and 5 to 11 ranges.
        yield return b.ScatterSteps(b.PerLength(18, 12, 140), 16, 50, 160, at => Props.Hill(b, at, b.Pick(Hills), b.Range(22, 40), b.Range(5, 11)));
    }
}
