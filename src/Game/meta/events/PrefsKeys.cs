using System.Text;

namespace Orvane.Data.BinaryPrefs;

/// <summary>Which keys can name a preference file: plain file names that stay inside the data folder.</summary>
public static class PrefsKeys
{
    public const string Extension = ".orvanesave";

    /// <summary>Longest file name, in bytes, that common file systems take.</summary>
    public const int MaxFileNameBytes = 255;

    /// <summary>Null when <paramref name="key"/> can be a file name, otherwise why not.</summary>
    public static string? Problem(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return "it is empty";
        }

        if (key is "." or ".." || key.Contains("..", StringComparison.Ordinal))
        {
            return "it holds \"..\"";
        }

        foreach (char c in key)
        {
            if (c is '/' or '\\')
            {
                return "it holds a path separator";
            }

            if (c == ':')
            {
                return "it names a drive or stream";
            }

            if (char.IsControl(c) || char.IsSurrogate(c) && !char.IsSurrogatePair(key, key.IndexOf(c)))
            {
                return "it holds a control character";
            }
        }

        if (key.EndsWith(' ') || key.EndsWith('.'))
        {
            return "it ends in a space or a dot";
        }

        if (Encoding.UTF8.GetByteCount(key) + Extension.Length > MaxFileNameBytes)
        {
            return $"its file name would be longer than {MaxFileNameBytes} bytes";
        }

        return null;
    }

    /// <summary>The key as it can be shown in a log line: control characters escaped, cut short.</summary>
    public static string Printable(string? key)
    {
        if (key is null)
        {
            return "(none)";
        }

        var b = new StringBuilder();
        foreach (char c in key.Length > 80 ? key[..80] : key)
        {
            b.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c);
        }

        return key.Length > 80 ? b.Append("...").ToString() : b.ToString();
    }
}
