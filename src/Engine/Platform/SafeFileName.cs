using System.Text;

namespace Runner.Engine;

/// <summary>Whether a text from outside can be used as one plain file name inside a folder.</summary>
public static class SafeFileName
{
    /// <summary>Longest file name, in bytes, that common file systems take.</summary>
    public const int MaxBytes = 255;

    /// <summary>Null when <paramref name="name"/> (followed by <paramref name="suffix"/>) can be a file name, otherwise why not.</summary>
    public static string? Problem(string? name, string suffix = "")
    {
        if (string.IsNullOrEmpty(name))
        {
            return "it is empty";
        }

        if (name.Contains("..", StringComparison.Ordinal))
        {
            return "it holds \"..\"";
        }

        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c is '/' or '\\')
            {
                return "it holds a path separator";
            }

            if (c == ':')
            {
                return "it names a drive or stream";
            }

            if (char.IsControl(c))
            {
                return "it holds a control character";
            }

            bool pairedHigh = char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]);
            bool pairedLow = char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(name[i - 1]);
            if (char.IsSurrogate(c) && !pairedHigh && !pairedLow)
            {
                return "it holds half of a character";
            }
        }

        if (name.EndsWith(' ') || name.EndsWith('.'))
        {
            return "it ends in a space or a dot";
        }

        if (Encoding.UTF8.GetByteCount(name) + Encoding.UTF8.GetByteCount(suffix) > MaxBytes)
        {
            return $"its file name would be longer than {MaxBytes} bytes";
        }

        return null;
    }

    /// <summary>The name as it can be shown in a log line: control characters escaped, cut short.</summary>
    public static string Printable(string? name)
    {
        if (name is null)
        {
            return "(none)";
        }

        var b = new StringBuilder();
        foreach (char c in name.Length > 80 ? name[..80] : name)
        {
            b.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c);
        }

        return name.Length > 80 ? b.Append("...").ToString() : b.ToString();
    }
}
