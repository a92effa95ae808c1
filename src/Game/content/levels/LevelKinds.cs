namespace Runner.Content.Levels;

/// <summary>
/// The builders of each kind of piece and item a level file may name. A piece builder lays its
/// stretch of track (it advances <see cref="LevelBuildContext.Layout"/>); an item builder places
/// things at a distance along the finished track.
/// </summary>
public sealed class LevelKinds
{
    private readonly Dictionary<string, Action<LevelEntry, LevelBuildContext>> pieces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<LevelEntry, LevelBuildContext>> items = new(StringComparer.Ordinal);

    /// <summary>Runs before the pieces (the player rig, the environment).</summary>
    public Action<LevelBuildContext>? Begin { get; set; }

    /// <summary>Runs after the items.</summary>
    public Action<LevelBuildContext>? End { get; set; }

    /// <summary>Adds the builder of a piece kind; a kind given twice is an error (two providers would fight over it).</summary>
    public LevelKinds Piece(string kind, Action<LevelEntry, LevelBuildContext> build) => Add(pieces, "piece", kind, build);

    /// <summary>Adds the builder of an item kind; a kind given twice is an error.</summary>
    public LevelKinds Item(string kind, Action<LevelEntry, LevelBuildContext> build) => Add(items, "item", kind, build);

    private LevelKinds Add(Dictionary<string, Action<LevelEntry, LevelBuildContext>> table, string what, string kind, Action<LevelEntry, LevelBuildContext> build)
    {
        if (!table.TryAdd(kind, build))
        {
            throw new InvalidOperationException($"The {what} kind \"{kind}\" is registered twice");
        }

        return this;
    }

    public IEnumerable<string> PieceKinds => pieces.Keys;

    public IEnumerable<string> ItemKinds => items.Keys;

    internal Action<LevelEntry, LevelBuildContext> PieceBuilder(LevelEntry e) =>
        pieces.TryGetValue(e.Kind, out var b) ? b : throw e.Error($"unknown piece kind (known: {string.Join(", ", pieces.Keys)})");

    internal Action<LevelEntry, LevelBuildContext> ItemBuilder(LevelEntry e) =>
        items.TryGetValue(e.Kind, out var b) ? b : throw e.Error($"unknown item kind (known: {string.Join(", ", items.Keys)})");
}
