using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// Takes one colour of the palettes (<see cref="Colors"/>) by name and pushes it into its object's
/// materials, particle effects and interface graphics whenever the palette changes. With an empty
/// <see cref="materialName"/> each renderer's own material is recoloured (the renderer gets a
/// private copy); otherwise only materials of that name (or the name of their copy, " (Instance)").
/// Without a <see cref="Colors"/> at its first frame it keeps its colours for good.
/// </summary>
public class NamedColor : Component
{
    public string color = "";

    public string materialName = "";

    public string materialColorName = Material.ColorProperty;

    /// <summary>Also act on every descendant, inactive ones included.</summary>
    public bool includeChildren;

    public bool includeParticleEffects;

    /// <summary>
    /// Set by a builder that made the materials of this colour itself (the scenery): these are
    /// recoloured in place, shared by all their renderers, and nothing below is searched. A scene of
    /// thousands of props then goes live without a copy of a material per renderer.
    /// </summary>
    [NotCopied]
    public List<Material>? sharedMaterials;

    // scratch lists shared by every named colour (main thread only), emptied after each use
    private static readonly List<MeshRenderer> renderers = [];
    private static readonly List<ParticleSystem> particles = [];
    private static readonly List<Graphic> graphics = [];

    protected override void OnStart()
    {
        if (Singleton.Get<Colors>() is { } palettes)
        {
            Refresh();
            palettes.Add(this);
        }
    }

    protected override void OnDestroy() => Singleton.Get<Colors>()?.Remove(this);

    /// <summary>Applies the colour now; a name the palette in use lacks changes nothing.</summary>
    public void Refresh()
    {
        if (Singleton.Get<Colors>()?.Get(color) is not { } c)
        {
            return;
        }

        if (sharedMaterials is not null)
        {
            foreach (var m in sharedMaterials)
            {
                m.SetColor(materialColorName, c);
            }

            return;
        }

        Collect(renderers);
        foreach (var r in renderers)
        {
            if (materialName.Length == 0)
            {
                r.Material.SetColor(materialColorName, c);
            }
            else if (r.SharedMaterial.Name == materialName || r.SharedMaterial.Name == materialName + " (Instance)")
            {
                r.Material.SetColor(materialColorName, c);
            }
        }

        if (includeParticleEffects)
        {
            Collect(particles);
            foreach (var p in particles)
            {
                p.StartColor = c;
            }
        }

        Collect(graphics);
        foreach (var g in graphics)
        {
            g.Color = c;
        }

        renderers.Clear();
        particles.Clear();
        graphics.Clear();
    }

    private void Collect<T>(List<T> into) where T : class
    {
        into.Clear();
        if (includeChildren)
        {
            SceneObject.GetComponentsInChildren(into, includeInactive: true);
        }
        else
        {
            SceneObject.GetComponents(into);
        }
    }
}
