/*
 * Checks how Colors, a list of named palettes, recolours objects that carry a NamedColor. A
 * NamedColor registers with the palettes during its first frame, which is why the tests step the
 * runtime before they look at colours. After that, changing the palette through Cycle or Index
 * reaches the registered objects, the fog and the camera at once, without another step.
 */
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Core;

public class PaletteTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// Keeps the order of the pairs and any repeated names, since lookup depends on both.
    /// </summary>
    private static Colors.ColorList Palette(params (string Name, Color Color)[] pairs)
    {
        var list = new Colors.ColorList();
        foreach (var (n, c) in pairs)
        {
            list.colors.Add(new Colors.NameColorPair { name = n, color = c });
        }

        return list;
    }

    /// <summary>
    /// Each palette differs on purpose: the first names "body" twice and is the one with fog, the
    /// last is the one with a camera colour.
    /// </summary>
    private static Colors ThreePalettes()
    {
        var o = new SceneObject("palettes");
        var colors = o.AddComponent<Colors>();
        colors.colors =
        [
            Palette(("body", Red), ("fog", Red), ("body", Blue)),
            Palette(("body", Green)),
            Palette(("body", Blue), ("camera", Green)),
        ];
        return colors;
    }

    private static (NamedColor Named, MeshRenderer Renderer) Named(string name)
    {
        var o = new SceneObject("thing");
        // Stays inactive until the renderer, material and colour name are in place, so the
        // component starts with its final settings.
        o.SetActive(false);
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("Body", Color.White);
        var n = o.AddComponent<NamedColor>();
        n.color = name;
        o.SetActive(true);
        return (n, r);
    }

    [Fact]
    public void CyclingWrapsAroundThePalettesAndRecoloursEveryNamedColour()
    {
        using var rt = new Runtime();
        var colors = ThreePalettes();
        var (_, r) = Named("body");
        rt.Step();
        var seen = new List<Color>();
        for (int i = 0; i < 5; i++)
        {
            // Reads the colour before cycling, so the first entry is the starting palette; five
            // rounds over three palettes pass the wrap-around.
            seen.Add(r.SharedMaterial.Color);
            colors.Cycle();
        }

        Assert.Equal([Red, Green, Blue, Red, Green], seen); // the first pair of a name wins
        Assert.Equal("Body (Instance)", r.SharedMaterial.Name); // a private copy
    }

    [Fact]
    public void FogAndCameraChangeOnlyWhereThePaletteNamesThem()
    {
        using var rt = new Runtime();
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var before = cam.BackgroundColor;
        RenderSettings.FogColor = Color.White;
        var colors = ThreePalettes();
        rt.Step();
        Assert.Equal(Red, RenderSettings.FogColor);
        // The first palette has no "camera" entry, so the background keeps its old colour.
        Assert.Equal(before, cam.BackgroundColor);
        colors.Index = 1; // no fog in this one: the fog stays red
        Assert.Equal(Red, RenderSettings.FogColor);
        colors.Index = 2;
        Assert.Equal(Green, cam.BackgroundColor);
        // An unknown name gives null and not a default colour, so callers can tell that there is
        // nothing to apply.
        Assert.Null(colors.Get("nothing"));
    }

    [Fact]
    public void AMaterialNameLimitsTheRecolouringToMaterialsOfThatName()
    {
        using var rt = new Runtime();
        ThreePalettes();
        var root = new SceneObject("model");
        root.SetActive(false);
        var body = new SceneObject("body", root.Transform).AddComponent<MeshRenderer>();
        body.SharedMaterial = new Material("Body", Color.White);
        // Reading Material makes a renamed copy, so the filter "Body" has to match "Body
        // (Instance)" as well.
        _ = body.Material; // already a copy: "Body (Instance)"
        var eyes = new SceneObject("eyes", root.Transform).AddComponent<MeshRenderer>();
        eyes.SharedMaterial = new Material("Eyes", Color.White);
        var hidden = new SceneObject("hidden", root.Transform);
        // Hidden before the component starts, so this renderer is found only if the search
        // includes inactive children.
        hidden.SetActive(false);
        var hair = hidden.AddComponent<MeshRenderer>();
        hair.SharedMaterial = new Material("Body", Color.White);
        var n = root.AddComponent<NamedColor>();
        n.color = "body";
        n.materialName = "Body";
        n.includeChildren = true;
        root.SetActive(true);
        rt.Step();

        Assert.Equal(Red, body.SharedMaterial.Color);
        Assert.Equal(Red, hair.SharedMaterial.Color); // inactive descendants too
        Assert.Equal(Color.White, eyes.SharedMaterial.Color);
    }

    [Fact]
    public void ParticlesAndGraphicsTakeTheColourToo()
    {
        using var rt = new Runtime();
        ThreePalettes();
        var o = new SceneObject("fx");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        var img = o.AddComponent<Image>();
        var n = o.AddComponent<NamedColor>();
        n.color = "body";
        // Particles are opted in by this flag, while the image on the same object is coloured with
        // no flag set here.
        n.includeParticleEffects = true;
        o.SetActive(true);
        rt.Step();
        Assert.Equal(Red, ps.StartColor);
        Assert.Equal(Red, img.Color);
    }

    [Fact]
    public void ANamedColourWithoutPalettesAtItsFirstFrameIsNeverRecoloured()
    {
        using var rt = new Runtime();
        var (n, r) = Named("body");
        rt.Step();
        // Created one frame too late: the component looked for palettes in its first frame and
        // does not look again, so neither the next step nor Cycle reaches it.
        var colors = ThreePalettes();
        rt.Step();
        colors.Cycle();
        Assert.Equal(Color.White, r.SharedMaterial.Color);
        Assert.Empty(colors.Objects);

        var (late, _) = Named("missing"); // registers, but its name is in no palette: nothing changes
        rt.Step();
        Assert.Single(colors.Objects, late);
        SceneObject.Destroy(late.SceneObject);
        rt.Step();
        // Destroying an object takes it off the list by the next step, so the palettes keep no
        // dead entries.
        Assert.Empty(colors.Objects);
    }
}
