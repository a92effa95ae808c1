/*
 * Lays out the city scenery through an iterator that EnvironmentCatalog registers under Name, so a
 * load can pause at each yield. Style is set up first, the colour fields are looked up from its
 * palette once, and Build hands them to Props. A run makes its own SceneryBuilder, shared by its
 * placement lambdas, which draw sizes and colours per prop.
 */
using System.Collections;
using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Environments;

/// <summary>A pastel town at dusk: blocks of houses with lit windows, small parks, canal basins.</summary>
internal static class CityEnvironment
{
    public const string Name = "Env_City";

    /// <summary>
    /// Has to stay above the colour fields: static initialisers run in textual order, so a field
    /// placed before it would call C on a null Style.
    /// </summary>
    public static readonly EnvironmentStyle Style = new(
        Palette: EnvironmentPalettes.City,
        FogStart: 70f,
        FogEnd: 240f,
        Ambient: new Color(0.48f, 0.48f, 0.56f),
        Light: new Color(0.7f, 0.64f, 0.62f),
        LightDirection: new Vector3(0.55f, -0.6f, 0.55f));

    private static readonly Color[] Walls =
    [
        Style.C("wall0"), Style.C("wall1"), Style.C("wall2"), Style.C("wall3"), Style.C("wall4"), Style.C("wall5"),
    ];

    private static readonly Color Windows = Style.C("window");
    private static readonly Color Roof = Style.C("roof");
    private static readonly Color Park = Style.C("grass");
    private static readonly Color Trunk = Style.C("trunk");
    private static readonly Color[] Crowns = [Style.C("foliage0"), Style.C("foliage1")];
    private static readonly Color Quay = Style.C("shore");

    private static void House(SceneryBuilder b, Vector3 at, float height) =>
        Props.Building(b, at, b.Pick(Walls), Windows, Roof, b.Range(6, 9.5f), b.Range(6, 9.5f), height);

    /// <summary>The scenery, built over several frames: the ground in the first step, then the props a few at a time.</summary>
    public static IEnumerator Build()
    {
        var b = new SceneryBuilder(Name, Style, seed: 303);
        b.Ground(Style.Ground);
        yield return null;
        if (b.TryPlaceNearStart(30, -16, 8, out var basin))
        {
            Props.Pond(b, basin, Style.Water, Quay, 7);
        }

        yield return b.ScatterSteps(b.PerLength(2, 1, 20), 6, 8, 40, at => Props.Pond(b, at, Style.Water, Quay, b.Range(4, 6)));
        yield return b.ScatterSteps(b.PerLength(10, 6, 100), 6, 0.5f, 40, at => Props.Patch(b, at, Park, b.Range(4, 6)));
        yield return b.ScatterSteps(b.PerLength(22, 12, 120), 1.2f, 0.5f, 6, at => Props.RoundTree(b, at, Trunk, b.Pick(Crowns), b.Range(0.8f, 1.2f)));
        yield return b.ScatterSteps(b.PerLength(40, 24, 150), 5.5f, 4, 24, at => House(b, at, b.Range(6, 18)));
        // Heights run from 12 to 34, against 6 to 18 in the call above, and the 24 to 110 passed
        // here starts where that call's 4 to 24 stops.
        yield return b.ScatterSteps(b.PerLength(36, 20, 110), 6, 24, 110, at => House(b, at, b.Range(12, 34)));
    }
}
