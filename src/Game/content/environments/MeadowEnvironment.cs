using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Environments;

/// <summary>Green meadows under a clear sky: round trees and pines, grey rocks, ponds, rolling hills.</summary>
internal static class MeadowEnvironment
{
    public const string Name = "Env_Meadow";

    public static readonly EnvironmentStyle Style = new(
        Sky: Color.FromHex("#9ED8F6"),
        Fog: Color.FromHex("#BFE6F8"),
        FogStart: 70f,
        FogEnd: 240f,
        Ambient: new Color(0.46f, 0.5f, 0.55f),
        Light: new Color(0.72f, 0.7f, 0.62f),
        LightDirection: new Vector3(0.35f, -0.8f, 0.5f),
        Ground: Color.FromHex("#7CC35A"),
        Water: Color.FromHex("#3FA7E0"));

    private static readonly Color Trunk = Color.FromHex("#8B5A2B");
    private static readonly Color[] Crowns = [Color.FromHex("#3E9B3A"), Color.FromHex("#55B049"), Color.FromHex("#2F8A3C"), Color.FromHex("#7BC043")];
    private static readonly Color Needles = Color.FromHex("#2E7D4F");
    private static readonly Color[] Stones = [Color.FromHex("#9AA0A6"), Color.FromHex("#B4B8BC")];
    private static readonly Color[] Hills = [Color.FromHex("#6BB24F"), Color.FromHex("#5CA447"), Color.FromHex("#84C25E")];
    private static readonly Color Grass = Color.FromHex("#6AB04C");
    private static readonly Color Shore = Color.FromHex("#D9C58E");
    private static readonly Color Leaves = Color.FromHex("#4C9F3F");
    private static readonly Color Tuft = Color.FromHex("#5FAE48");
    private static readonly Color[] Blooms = [Color.FromHex("#FFFFFF"), Color.FromHex("#FFD23F"), Color.FromHex("#FF6B9A"), Color.FromHex("#B58CFF")];

    public static void Build()
    {
        var b = new SceneryBuilder(Name, Style, seed: 101);
        b.Ground(Style.Ground);
        if (b.TryPlaceNearStart(34, -17, 8, out var lake))
        {
            Props.Pond(b, lake, Style.Water, Shore, 8);
        }

        b.Scatter(b.PerLength(3, 2, 30), 6, 6, 45, at => Props.Pond(b, at, Style.Water, Shore, b.Range(4, 7)));
        b.Scatter(b.PerLength(12, 8, 80), 5, 0, 50, at => Props.Patch(b, at, Grass, b.Range(3, 5)));
        b.Scatter(b.PerLength(44, 30, 220), 1.5f, 1.5f, 40, at =>
        {
            if (b.Range(0, 1) < 0.35f)
            {
                Props.Pine(b, at, Trunk, Needles, b.Range(1.1f, 1.7f));
            }
            else
            {
                Props.RoundTree(b, at, Trunk, b.Pick(Crowns), b.Range(0.9f, 1.5f));
            }
        });
        b.Scatter(b.PerLength(16, 10, 100), 1.2f, 0.5f, 30, at => Props.Rock(b, at, b.Pick(Stones), b.Range(0.6f, 1.6f)));
        b.Scatter(b.PerLength(20, 12, 120), 1.2f, 0.5f, 14, at => Props.Bush(b, at, Leaves, b.Range(0.7f, 1.2f)));
        b.Scatter(b.PerLength(30, 16, 120), 0.8f, 0.3f, 12, at => Props.Flowers(b, at, Tuft, b.Pick(Blooms)));
        b.Scatter(b.PerLength(18, 12, 140), 16, 50, 160, at => Props.Hill(b, at, b.Pick(Hills), b.Range(22, 40), b.Range(5, 11)));
    }
}
