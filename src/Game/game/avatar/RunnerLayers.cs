using Runner.Engine;

/// <summary>
/// The physics layer names the runner relies on, and the masks of its probes. The content defines
/// the layers; the masks are looked up in the running engine's layer table.
/// </summary>
public static class RunnerLayers
{
    public const string Avatar = "avatar";
    public const string Ragdoll = "ragdoll";
    public const string Track = "track";
    public const string Bridge = "bridge";
    public const string Shop = "shop";

    /// <summary>The slot of a layer name in the running engine, or -1.</summary>
    public static int Layer(string name) => Runtime.Current is null ? -1 : Physics.Layers.NameToLayer(name);

    /// <summary>Every layer but the runner's own ("avatar" and "ragdoll"): what its probes may hit.</summary>
    public static int NotAvatar()
    {
        var layers = Physics.Layers;
        int mask = Physics.AllLayers;
        int a = layers.NameToLayer(Avatar);
        int r = layers.NameToLayer(Ragdoll);
        if (a >= 0)
        {
            mask &= ~(1 << a);
        }

        if (r >= 0)
        {
            mask &= ~(1 << r);
        }

        return mask;
    }

    /// <summary>The walkable ground: "track" and "bridge".</summary>
    public static int Ground()
    {
        var layers = Physics.Layers;
        int mask = 0;
        int t = layers.NameToLayer(Track);
        int b = layers.NameToLayer(Bridge);
        if (t >= 0)
        {
            mask |= 1 << t;
        }

        if (b >= 0)
        {
            mask |= 1 << b;
        }

        return mask;
    }
}
