namespace Runner.Engine;

/// <summary>
/// Surface settings of a renderer: named colour properties ("_Color" the base colour,
/// "_EmissionColor" light added on top; any other name is kept for the content), and whether the
/// surface ignores lighting. A material is shared by every renderer that holds it; a renderer's
/// <see cref="MeshRenderer.Material"/> gives it a private copy named "<c>name</c> (Instance)".
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";

    private static int ids;

    private Dictionary<string, Color>? extra;

    /// <summary>A number of its own, unique in the process (draw lists group their items by it).</summary>
    public int Id { get; } = Interlocked.Increment(ref ids);

    public Material(string name = "Material")
    {
        Name = name;
    }

    public Material(string name, Color color)
        : this(name)
    {
        Color = color;
    }

    /// <summary>A copy with the same properties and a new name (the source's name when null).</summary>
    public Material(Material source, string? name = null)
    {
        Name = name ?? source.Name;
        Color = source.Color;
        Emission = source.Emission;
        Unlit = source.Unlit;
        if (source.extra is not null)
        {
            extra = new Dictionary<string, Color>(source.extra, StringComparer.Ordinal);
        }
    }

    /// <summary>The white lit material renderers use when none is set.</summary>
    public static Material Default { get; } = new("Default");

    public string Name { get; set; }

    /// <summary>"_Color": the base colour; its alpha below 1 draws the surface blended, after the opaque ones.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>"_EmissionColor": added to the lit colour (glows); black adds nothing.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Draw the base colour as it is, without light (speed lines, glows, flat effects).</summary>
    public bool Unlit { get; set; }

    public bool HasProperty(string name) =>
        name == ColorProperty || name == EmissionProperty || (extra?.ContainsKey(name) ?? false);

    /// <summary>The colour property of that name; white for a name never set (and a warning).</summary>
    public Color GetColor(string name)
    {
        switch (name)
        {
            case ColorProperty:
                return Color;
            case EmissionProperty:
                return Emission;
        }

        if (extra is not null && extra.TryGetValue(name, out var c))
        {
            return c;
        }

        Log.Warning($"Material '{Name}' has no colour property \"{name}\"");
        return Color.White;
    }

    /// <summary>Sets a colour property; names other than "_Color" and "_EmissionColor" are stored for the content.</summary>
    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty:
                Color = value;
                return;
            case EmissionProperty:
                Emission = value;
                return;
        }

        if (string.IsNullOrEmpty(name))
        {
            Log.Error($"Material '{Name}': a colour property needs a name");
            return;
        }

        extra ??= new Dictionary<string, Color>(StringComparer.Ordinal);
        extra[name] = value;
    }

    internal bool IsTransparent => Color.A < 0.999f;

    public override string ToString() => $"material '{Name}'";
}
