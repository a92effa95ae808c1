using Runner.Engine;

namespace Orvane.Data.BinaryPrefs;

/// <summary>Which keys can name a preference file: plain file names that stay inside the data folder.</summary>
public static class PrefsKeys
{
    public const string Extension = ".orvanesave";

    /// <summary>Null when <paramref name="key"/> can be a file name, otherwise why not.</summary>
    public static string? Problem(string? key) => SafeFileName.Problem(key, Extension);

    /// <summary>The key as it can be shown in a log line.</summary>
    public static string Printable(string? key) => SafeFileName.Printable(key);
}
