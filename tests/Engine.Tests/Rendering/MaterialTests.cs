/*
 * Checks when renderers share a material and when they get their own, how colour properties are
 * stored by name, and which hex texts parse as colours. Reading a renderer's Material gives it a
 * private instance, while SharedMaterial reads what it has without making one. The tests change
 * one side and then check that the other kept its colour.
 */
namespace Runner.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void OwnMaterialIsACopyNamedAsAnInstanceAndLeavesTheSharedOneAlone()
    {
        using var rt = new Runtime();
        var shared = new Material("Body", Color.Red);
        var a = Primitive.Create(PrimitiveKind.Cube, "a", null, shared).GetComponent<MeshRenderer>()!;
        var b = Primitive.Create(PrimitiveKind.Cube, "b", null, shared).GetComponent<MeshRenderer>()!;
        // Merely reading Material makes the private copy; later reads return that same instance,
        // as the check two lines down shows.
        a.Material.Color = Color.Blue;
        Assert.Equal("Body (Instance)", a.Material.Name);
        Assert.Same(a.Material, a.Material);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // a copy of a recoloured renderer shares its colour but gets its own instance on first use
        var copy = SceneObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.Blue, copy.SharedMaterial.Color);
        // The copy gets its own instance here, so green must not reach the renderer it was copied
        // from.
        copy.Material.Color = Color.Green;
        Assert.Equal(Color.Blue, a.Material.Color);
    }

    [Fact]
    public void NamedColourPropertiesKeepTheirValues()
    {
        var m = new Material("m");
        // The fixed names and the Color and Emission members reach the same values, while any
        // other name can be stored as well.
        m.SetColor(Material.ColorProperty, Color.Cyan);
        m.SetColor(Material.EmissionProperty, Color.Gray);
        m.SetColor("_RimColor", Color.Yellow);
        Assert.Equal(Color.Cyan, m.Color);
        Assert.Equal(Color.Gray, m.Emission);
        Assert.Equal(Color.Yellow, m.GetColor("_RimColor"));
        Assert.True(m.HasProperty("_RimColor"));
        var copy = new Material(m, "copy");
        // A copied material holds its own set of properties, so black here leaves the source
        // yellow.
        copy.SetColor("_RimColor", Color.Black);
        Assert.Equal(Color.Yellow, m.GetColor("_RimColor"));

        Log.Clear();
        Assert.False(m.HasProperty("_Missing"));
        // A missing colour reads as white and does not throw; the log line quoting the name is the
        // only sign.
        Assert.Equal(Color.White, m.GetColor("_Missing"));
        Assert.Contains(Log.Lines, l => l.Text.Contains("\"_Missing\""));
    }

    /// <summary>
    /// The # is optional, case does not matter, and six digits mean full alpha. Hex 80 is 128, and
    /// 128 / 255 = 0.50196.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 0.50196f, 0f, 1f)]
    [InlineData("ff800080", 1f, 0.50196f, 0f, 0.50196f)]
    public void HexColoursParse(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    /// <summary>
    /// Refused are an empty text, a wrong number of digits (five) and a letter beyond F.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void BadHexColoursAreRefused(string text) => Assert.False(Color.TryParseHex(text, out _));
}
