using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Environments;

/// <summary>The colours and light of one environment theme.</summary>
internal sealed record EnvironmentStyle(
    Color Sky,
    Color Fog,
    float FogStart,
    float FogEnd,
    Color Ambient,
    Color Light,
    Vector3 LightDirection,
    Color Ground,
    Color Water);
