using Runner.Engine;

/// <summary>
/// Palettes that recolour a whole scene at once. Each palette is a list of named colours;
/// <see cref="Index"/> selects the one in use (wrapping around the list). On every change the
/// palette's "fog" colour goes to the scene's fog, its "camera" colour to the main camera's
/// background, and every registered <see cref="NamedColor"/> applies its colour.
/// </summary>
public class Colors : Singleton
{
    public const string Fog = "fog";
    public const string Camera = "camera";

    [Serializable]
    public sealed class ColorList : ICopiedByValue
    {
        public List<NameColorPair> colors = [];
    }

    [Serializable]
    public sealed class NameColorPair : ICopiedByValue
    {
        public string name = "";

        public Color color = Color.White;
    }

    public List<ColorList> colors = [];

    [NotCopied]
    private int index;

    [NotCopied]
    private readonly List<NamedColor> objects = [];

    /// <summary>The palette in use: the index modulo the number of palettes. Writing it applies it.</summary>
    public int Index
    {
        get => index;
        set
        {
            index = value;
            Refresh();
        }
    }

    /// <summary>The registered named colours, in registration order.</summary>
    public IReadOnlyList<NamedColor> Objects => objects;

    /// <summary>The palette in use; a negative index counts back from the end.</summary>
    private ColorList Current => colors[((index % colors.Count) + colors.Count) % colors.Count];

    /// <summary>The colour of that name in the palette in use (the first pair of the name), or none (also without palettes).</summary>
    public Color? Get(string s)
    {
        if (colors.Count == 0)
        {
            return null;
        }

        var list = Current.colors;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].name == s)
            {
                return list[i].color;
            }
        }

        return null;
    }

    /// <summary>Moves on to the next palette and applies it.</summary>
    public void Cycle()
    {
        index++;
        Refresh();
    }

    /// <summary>Applies the palette in use: fog, camera background, then every named colour in registration order.</summary>
    public void Refresh()
    {
        if (colors.Count == 0)
        {
            return;
        }

        if (Get(Fog) is { } fog)
        {
            RenderSettings.FogColor = fog;
        }

        if (Get(Camera) is { } sky && Runner.Engine.Camera.Main is { } main)
        {
            main.BackgroundColor = sky;
        }

        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].Refresh();
        }
    }

    public void Add(NamedColor c) => objects.Add(c);

    public void Remove(NamedColor c) => objects.Remove(c);

    protected override void OnStart() => Refresh();
}
