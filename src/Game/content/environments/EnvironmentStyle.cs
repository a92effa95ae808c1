using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Environments;

/// <summary>The palette, fog distances and light of one environment theme.</summary>
internal sealed record EnvironmentStyle(
    string Palette,
    float FogStart,
    float FogEnd,
    Color Ambient,
    Color Light,
    Vector3 LightDirection)
{
    public Color Sky => EnvironmentPalettes.Of(Palette, Colors.Camera);

    public Color Fog => EnvironmentPalettes.Of(Palette, Colors.Fog);

    public Color Ground => C("ground");

    public Color Water => C("water");

    /// <summary>The colour of a role in this theme's own palette.</summary>
    public Color C(string role) => EnvironmentPalettes.Of(Palette, role);
}
