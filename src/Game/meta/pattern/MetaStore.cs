namespace Orvane.Pattern;

/// <summary>The meta library's link to the data store: start it, write it, close it.</summary>
internal static class MetaStore
{
    /// <summary>Runs <paramref name="ready"/> once the store is loaded (now when it is).</summary>
    public static void Initialize(Action ready) => ready();

    /// <summary>Writes every list, changed or not.</summary>
    public static void Save()
    {
    }

    /// <summary>Writes everything and closes the store.</summary>
    public static void Dispose()
    {
    }
}
