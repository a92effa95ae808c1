namespace Runner.Engine;

/// <summary>
/// The named layers of one engine run (32 slots, slot 0 is "Default") and which pairs of layers
/// collide. A scene object's <see cref="SceneObject.Layer"/> is a slot number; ray casts and overlap
/// queries take a mask with one bit per slot. Every pair collides until the matrix says otherwise.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;

    /// <summary>The mask that selects every layer.</summary>
    public const int AllLayers = -1;

    private readonly string[] names = new string[Count];
    private readonly uint[] collides = new uint[Count];

    public LayerTable()
    {
        Array.Fill(names, "");
        names[0] = "Default";
        Array.Fill(collides, uint.MaxValue);
    }

    /// <summary>Increases on every change of the matrix, so that cached filters can notice.</summary>
    internal int Version { get; private set; }

    /// <summary>Gives a slot its name. Names are unique; redefining a slot renames it.</summary>
    public bool Define(int layer, string name)
    {
        if ((uint)layer >= Count || string.IsNullOrWhiteSpace(name))
        {
            Log.Error($"Layer {layer} cannot be named \"{name}\": slots are 0 to {Count - 1} and names are not empty");
            return false;
        }

        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
        {
            Log.Error($"Layer name \"{name}\" is already used by layer {existing}");
            return false;
        }

        names[layer] = name;
        return true;
    }

    /// <summary>The slot of a name, or -1 when no slot has that name.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
        {
            if (names[i].Length > 0 && string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a slot; empty for an unnamed or invalid slot.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? names[layer] : "";

    /// <summary>The mask of the named layers; names that are not defined are reported and skipped.</summary>
    public int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer < 0)
            {
                Log.Warning($"Layer \"{n}\" is not defined; it is left out of the mask");
                continue;
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>Every layer except the named ones.</summary>
    public int AllExcept(params ReadOnlySpan<string> layerNames) => ~GetMask(layerNames);

    /// <summary>Sets whether objects on two layers collide (and meet in triggers).</summary>
    public void SetCollision(int a, int b, bool collide)
    {
        if ((uint)a >= Count || (uint)b >= Count)
        {
            Log.Error($"Layer collision {a}/{b} ignored: slots are 0 to {Count - 1}");
            return;
        }

        if (collide)
        {
            collides[a] |= 1u << b;
            collides[b] |= 1u << a;
        }
        else
        {
            collides[a] &= ~(1u << b);
            collides[b] &= ~(1u << a);
        }

        Version++;
    }

    public void SetCollision(string a, string b, bool collide)
    {
        int la = NameToLayer(a);
        int lb = NameToLayer(b);
        if (la < 0 || lb < 0)
        {
            Log.Error($"Layer collision \"{a}\"/\"{b}\" ignored: {(la < 0 ? a : b)} is not defined");
            return;
        }

        SetCollision(la, lb, collide);
    }

    /// <summary>Whether objects on two layers collide; slots outside 0..31 never do.</summary>
    public bool Collide(int a, int b) =>
        (uint)a < Count && (uint)b < Count && (collides[a] & (1u << b)) != 0;

    /// <summary>The mask of the layers that collide with a layer.</summary>
    public int CollisionMask(int layer) => (uint)layer < Count ? (int)collides[layer] : 0;

    /// <summary>Whether a mask selects a layer.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;
}
