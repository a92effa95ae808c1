/*
 * Lays out the desert scenery step by step: ground, an oasis near the start when the builder finds
 * a place, then dunes, cacti, rocks, mesas and small ponds. Build is an iterator, so nothing runs
 * until its first step, and a run starts with a new SceneryBuilder and the same seed. The colours
 * are static, read once from Style's palette and shared between runs.
 */
using System.Collections;
using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Environments;

/// <summary>Sand under a warm evening sky: cacti, red buttes, dunes and a palm-ringed oasis.</summary>
internal static class DesertEnvironment
{
    public const string Name = "Env_Desert";

    public static readonly EnvironmentStyle Style = new(
        Palette: EnvironmentPalettes.Desert,
        FogStart: 65f,
        FogEnd: 230f,
        Ambient: new Color(0.52f, 0.46f, 0.42f),
        Light: new Color(0.8f, 0.68f, 0.52f),
        LightDirection: new Vector3(-0.45f, -0.65f, 0.6f));

    private static readonly Color Dune = Style.C("hill0");
    /// <summary>
    /// Shared by the small rocks and the mesas, so a role changed here alters both. A role missing
    /// from EnvironmentPalettes.Roles makes C throw, which fails this type's initialisation.
    /// </summary>
    private static readonly Color[] Rocks = [Style.C("rock0"), Style.C("rock1"), Style.C("rock2")];
    private static readonly Color Band = Style.C("band");
    private static readonly Color CactusGreen = Style.C("foliage0");
    private static readonly Color PalmTrunk = Style.C("trunk");
    private static readonly Color Leaves = Style.C("foliage1");
    private static readonly Color WetSand = Style.C("shore");

    /// <summary>The scenery, built over several frames: the ground in the first step, then the props a few at a time.</summary>
    public static IEnumerator Build()
    {
        var b = new SceneryBuilder(Name, Style, seed: 202);
        b.Ground(Style.Ground);
        yield return null;
        if (b.TryPlaceNearStart(40, 18, 9, out var oasis))
        {
            Props.Pond(b, oasis, Style.Water, WetSand, 7);
            for (int i = 0; i < 4; i++)
            {
                // Turning (8.5, 0, 0) about Y keeps the palms level with the oasis centre, at 30,
                // 120, 210 and 300 degrees. The 8.5 is 1.5 more than the 7 given to the pond; keep
                // the two in step when resizing.
                var around = oasis + Vector3.Transform(new Vector3(8.5f, 0, 0), MathX.Euler(0, (i * 90) + 30, 0));
                Props.Palm(b, around, PalmTrunk, Leaves, b.Range(1f, 1.3f));
            }
        }

        yield return b.ScatterSteps(b.PerLength(20, 12, 180), 8, 5, 70, at => Props.Hill(b, at, Dune, b.Range(12, 22), b.Range(2, 5)));
        yield return b.ScatterSteps(b.PerLength(36, 20, 160), 1.2f, 1, 35, at => Props.Cactus(b, at, CactusGreen, b.Range(0.8f, 1.4f)));
        yield return b.ScatterSteps(b.PerLength(26, 14, 120), 1.5f, 0.5f, 30, at => Props.Rock(b, at, b.Pick(Rocks), b.Range(0.8f, 2f)));
        yield return b.ScatterSteps(b.PerLength(12, 8, 100), 12, 25, 100, at => Props.Mesa(b, at, b.Pick(Rocks), Band, b.Range(14, 26), b.Range(10, 24)));
        yield return b.ScatterSteps(b.PerLength(2, 1, 20), 5, 12, 50, at => Props.Pond(b, at, Style.Water, WetSand, b.Range(3, 5)));
    }
}
