using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>The effects holder: the three fever effects as hidden children, played as copies on the hip.</summary>
public static class FXManagerTemplate
{
    public const string Name = "fxmanager";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(Name);
        var m = root.AddComponent<FXManager>();
        m.PreFeverGlow = TrackEffects.FeverGlow(root.Transform);
        m.FeverExplosion = TrackEffects.FeverExplosion(root.Transform);
        m.FeverTrail = TrackEffects.FeverTrail(root.Transform);
        return root;
    }
}
