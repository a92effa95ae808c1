using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Environments;

/// <summary>
/// The sky, fog and light of an environment scene. Applied when the scenery goes live; the sky
/// colour (the palette's "camera" colour when the scene has palettes) is also given to the main
/// camera whenever another camera becomes the main one (a level's rig may bring its own).
/// </summary>
public sealed class EnvironmentLook : Component
{
    public Color sky = new(0.6f, 0.8f, 0.95f);
    public Color fogColor = new(0.75f, 0.88f, 0.96f);
    public float fogStart = 40f;
    public float fogEnd = 170f;
    public Color ambient = new(0.45f, 0.47f, 0.52f);
    public Color lightColor = new(0.7f, 0.68f, 0.62f);
    public Vector3 lightDirection = new(0.35f, -0.8f, 0.5f);

    private Camera? painted;

    protected override void OnEnable()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.FogEndDistance = fogEnd;
        RenderSettings.AmbientLight = ambient;
        RenderSettings.LightColor = lightColor;
        RenderSettings.LightDirection = lightDirection;
        painted = null;
        PaintSky();
    }

    protected override void OnLateUpdate() => PaintSky();

    private void PaintSky()
    {
        var main = Camera.Main;
        if (main is not null && main != painted)
        {
            main.BackgroundColor = Singleton.Get<Colors>()?.Get(Colors.Camera) ?? sky;
            painted = main;
        }
    }
}
