using Runner.Engine;

/// <summary>
/// Fits an orthographic camera designed for one aspect ratio to the screen's, once when created, so
/// that the designed width stays in view on narrower (or wider) screens.
/// </summary>
public sealed class ResolutionIndependentCamera : Component
{
    public enum Type
    {
        /// <summary>Adjust only on screens wider than the reference.</summary>
        Wider = 0,

        /// <summary>Adjust only on screens narrower than the reference.</summary>
        Narrower = 1,

        /// <summary>Always adjust.</summary>
        Both = 2,
    }

    public int referenceWidth = 1080;

    public int referenceHeight = 1920;

    /// <summary>The orthographic half-height designed for the reference aspect.</summary>
    public float referenceSize = 5f;

    public Type type = Type.Both;

    protected override void OnCreate()
    {
        var cam = GetComponent<Camera>();
        if (cam is null || referenceHeight <= 0 || referenceWidth <= 0)
        {
            Log.Warning($"ResolutionIndependentCamera on '{SceneObject.Name}' needs a camera and a reference size");
            return;
        }

        float s = (float)Screen.Width / Math.Max(Screen.Height, 1);
        float r = (float)referenceWidth / referenceHeight;
        if (Applies(type, s, r))
        {
            cam.OrthographicSize = referenceSize * r / s;
        }
    }

    /// <summary>Whether a type adjusts the size for a screen aspect <paramref name="s"/> and a reference aspect <paramref name="r"/>.</summary>
    public static bool Applies(Type type, float s, float r) => type switch
    {
        Type.Wider => s > r,
        Type.Narrower => s < r,
        _ => true,
    };
}
