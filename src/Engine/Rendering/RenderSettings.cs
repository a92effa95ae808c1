using System.Numerics;

namespace Runner.Engine;

/// <summary>Finds the ground under a point, for blob shadows (physics or the game supplies one).</summary>
public interface IGroundProbe
{
    /// <summary>The height of the ground below <paramref name="from"/> within <paramref name="maxDistance"/>; false when there is none.</summary>
    bool TryFindGround(Vector3 from, float maxDistance, out float height);
}

/// <summary>Light and fog of one engine run.</summary>
public sealed class LightingSettings
{
    private Vector3 lightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    /// <summary>Linear fog by distance from the camera, between the start and end distances.</summary>
    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.72f, 0.82f, 0.92f);

    public float FogStartDistance { get; set; } = 30f;

    public float FogEndDistance { get; set; } = 120f;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color AmbientLight { get; set; } = new(0.42f, 0.44f, 0.5f);

    /// <summary>The direction the sunlight travels (world space; normalised when set).</summary>
    public Vector3 LightDirection
    {
        get => lightDirection;
        set
        {
            var n = MathX.NormalizeSafe(value);
            if (n == Vector3.Zero)
            {
                Log.Error("Ignored a zero light direction");
                return;
            }

            lightDirection = n;
        }
    }

    public Color LightColor { get; set; } = new(0.68f, 0.66f, 0.62f);

    /// <summary>Where blob shadows find the ground; without one a shadow lies at its object's height.</summary>
    public IGroundProbe? GroundProbe { get; set; }
}

/// <summary>The fog and light of the current engine run.</summary>
public static class RenderSettings
{
    public static LightingSettings Current =>
        Runtime.Current?.RequireSystem<RenderWorld>().Lighting ?? throw new InvalidOperationException("No engine is running");

    public static bool Fog
    {
        get => Current.Fog;
        set => Current.Fog = value;
    }

    public static Color FogColor
    {
        get => Current.FogColor;
        set => Current.FogColor = value;
    }

    public static float FogStartDistance
    {
        get => Current.FogStartDistance;
        set => Current.FogStartDistance = value;
    }

    public static float FogEndDistance
    {
        get => Current.FogEndDistance;
        set => Current.FogEndDistance = value;
    }

    public static Color AmbientLight
    {
        get => Current.AmbientLight;
        set => Current.AmbientLight = value;
    }

    public static Vector3 LightDirection
    {
        get => Current.LightDirection;
        set => Current.LightDirection = value;
    }

    public static Color LightColor
    {
        get => Current.LightColor;
        set => Current.LightColor = value;
    }
}
