using Newtonsoft.Json;

/// <summary>
/// A family of balance curves: for a key i (a building, a tier) the curves <see cref="a"/> to
/// <see cref="d"/> give the four parameters of the curve used for that key. Curves are built on
/// demand and kept in a first-in first-out cache of <see cref="maxKeys"/> keys: the oldest key is
/// dropped first, however often it is used.
/// </summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class Function2
{
    [JsonProperty("a")]
    public Function a = new();

    [JsonProperty("b")]
    public Function b = new();

    [JsonProperty("c")]
    public Function c = new();

    [JsonProperty("d")]
    public Function d = new();

    [JsonProperty("type")]
    public Function.Type type;

    [NonSerialized]
    private readonly Dictionary<double, Function> cache = [];

    [NonSerialized]
    private readonly List<double> keys = [];

    [NonSerialized]
    private readonly int maxKeys = 20;

    /// <summary>How many curves the cache holds now.</summary>
    public int CachedCount => keys.Count;

    /// <summary>The curve for key <paramref name="i"/>.</summary>
    public Function Get(double i)
    {
        if (cache.TryGetValue(i, out var f))
        {
            return f;
        }

        if (keys.Count >= maxKeys)
        {
            cache.Remove(keys[0]);
            keys.RemoveAt(0);
        }

        f = new Function(type, a.Get(i), b.Get(i), c.Get(i), d.Get(i));
        cache[i] = f;
        keys.Add(i);
        return f;
    }

    public double Get(double i, double l) => Get(i).Get(l);

    public double Sum(double i, double l) => Get(i).Sum(l);
}
