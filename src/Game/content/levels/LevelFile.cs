using Newtonsoft.Json.Linq;

namespace Runner.Content.Levels;

/// <summary>
/// A level as stored in "Resources/levels/NAME.json": the track as a list of pieces laid one after
/// another along the world X and Z axes, and the items placed on it by distance and lane.
/// </summary>
public sealed class LevelFile
{
    public required string Name { get; init; }

    /// <summary>The environment scene of this level.</summary>
    public string Environment { get; init; } = "";

    /// <summary>Environment scenes for levels played after the level list is exhausted.</summary>
    public IReadOnlyList<string> Environments { get; init; } = [];

    public IReadOnlyList<LevelEntry> Pieces { get; init; } = [];

    public IReadOnlyList<LevelEntry> Items { get; init; } = [];

    /// <summary>The most track pieces a level may have.</summary>
    public const int MaxPieces = 300;

    /// <summary>The most items a level may place (each may stand for a row of up to 100 objects).</summary>
    public const int MaxItems = 500;

    /// <summary>The piece kinds that end a level; a playable level has one.</summary>
    public static readonly string[] FinishKinds = ["finish", "finish2"];

    public bool HasFinish => Pieces.Any(p => FinishKinds.Contains(p.Kind));

    private static readonly string[] RootKeys = ["environment", "environments", "pieces", "items"];

    /// <summary>
    /// Parses a level file; throws <see cref="LevelFileException"/> naming the file and what is wrong.
    /// A file may list at most <see cref="MaxPieces"/> pieces and <see cref="MaxItems"/> items unless
    /// <paramref name="limits"/> (for levels the program makes itself, such as the bench's) says otherwise.
    /// </summary>
    public static LevelFile Parse(string name, string json, LevelLimits? limits = null)
    {
        limits ??= LevelLimits.Files;
        JObject root;
        try
        {
            root = JObject.Parse(json);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            throw new LevelFileException(name, $"not valid JSON ({e.Message})");
        }

        foreach (var property in root.Properties())
        {
            if (!RootKeys.Contains(property.Name))
            {
                throw new LevelFileException(name, $"unknown key \"{property.Name}\" (a level file holds {string.Join(", ", RootKeys.Select(k => $"\"{k}\""))})");
            }
        }

        var pieces = Entries(name, root, "pieces", limits.MaxPieces);
        if (pieces.Count == 0)
        {
            throw new LevelFileException(name, "\"pieces\" must list at least one track piece");
        }

        var file = new LevelFile
        {
            Name = name,
            Environment = root.Value<string>("environment") ?? "",
            Environments = root["environments"] is JArray envs ? [.. envs.Select(e => e.ToString())] : [],
            Pieces = pieces,
            Items = Entries(name, root, "items", limits.MaxItems),
        };
        return file;
    }

    private static List<LevelEntry> Entries(string file, JObject root, string key, int max)
    {
        var list = new List<LevelEntry>();
        if (root[key] is null)
        {
            return list;
        }

        if (root[key] is not JArray arr)
        {
            throw new LevelFileException(file, $"\"{key}\" must be a list");
        }

        if (arr.Count > max)
        {
            throw new LevelFileException(file, $"\"{key}\" lists {arr.Count} entries, more than the {max} a level may have");
        }

        for (int i = 0; i < arr.Count; i++)
        {
            if (arr[i] is not JObject o || o.Value<string>("kind") is not { Length: > 0 } kind)
            {
                throw new LevelFileException(file, $"{key}[{i}] needs a \"kind\"");
            }

            list.Add(new LevelEntry(file, $"{key}[{i}] ({kind})", kind, o));
        }

        return list;
    }
}

/// <summary>
/// One piece or item of a level file with typed, checked access to its values. The entry notes
/// the keys its builder asks for, so that a key nobody reads (a typo, a value of another kind) is
/// an error rather than a value that silently falls back to its default.
/// </summary>
public sealed class LevelEntry(string file, string where, string kind, JObject values)
{
    private readonly HashSet<string> asked = new(StringComparer.Ordinal) { "kind" };

    public string File { get; } = file;

    /// <summary>Where the entry stands in its file, for error messages: "pieces[3] (corner)".</summary>
    public string Where { get; } = where;

    public string Kind { get; } = kind;

    public bool Has(string key) => Value(key) is not null;

    /// <summary>Throws for the first key of the entry that its builder never asked for.</summary>
    public void RejectUnknownKeys()
    {
        foreach (var property in values.Properties())
        {
            if (!asked.Contains(property.Name))
            {
                throw Error($"unknown key \"{property.Name}\"");
            }
        }
    }

    private JToken? Value(string key)
    {
        asked.Add(key);
        return values[key];
    }

    public float Float(string key, float fallback)
    {
        var t = Value(key);
        if (t is null)
        {
            return fallback;
        }

        if (t.Type is not (JTokenType.Float or JTokenType.Integer) || !float.IsFinite(t.Value<float>()))
        {
            throw Error($"\"{key}\" must be a number");
        }

        return t.Value<float>();
    }

    public float Float(string key, float fallback, float min, float max)
    {
        float v = Float(key, fallback);
        if (v < min || v > max)
        {
            throw Error($"\"{key}\" must lie between {min} and {max} (it is {v})");
        }

        return v;
    }

    public float RequiredFloat(string key, float min, float max)
    {
        if (!Has(key))
        {
            throw Error($"\"{key}\" is missing");
        }

        return Float(key, 0, min, max);
    }

    public int Int(string key, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        var t = Value(key);
        if (t is null)
        {
            return fallback;
        }

        if (t.Type != JTokenType.Integer)
        {
            throw Error($"\"{key}\" must be a whole number");
        }

        int v = t.Value<int>();
        if (v < min || v > max)
        {
            throw Error($"\"{key}\" must lie between {min} and {max} (it is {v})");
        }

        return v;
    }

    public bool Bool(string key, bool fallback)
    {
        var t = Value(key);
        if (t is null)
        {
            return fallback;
        }

        if (t.Type != JTokenType.Boolean)
        {
            throw Error($"\"{key}\" must be true or false");
        }

        return t.Value<bool>();
    }

    public string String(string key, string fallback)
    {
        var t = Value(key);
        if (t is null)
        {
            return fallback;
        }

        if (t.Type != JTokenType.String)
        {
            throw Error($"\"{key}\" must be a text");
        }

        return t.Value<string>()!;
    }

    public LevelFileException Error(string what) => new(File, $"{Where}: {what}");
}

/// <summary>A level file that cannot be built; the message names the file and the fault.</summary>
public sealed class LevelFileException(string file, string what)
    : Exception($"Level file '{file}': {what}")
{
    public string File { get; } = file;
}

/// <summary>How many track pieces and items a level may list.</summary>
public sealed record LevelLimits(int MaxPieces, int MaxItems)
{
    /// <summary>The limits of level files read from disk.</summary>
    public static readonly LevelLimits Files = new(LevelFile.MaxPieces, LevelFile.MaxItems);
}
