using System.Text;

namespace Runner.Engine;

/// <summary>A file too long to be what it claims to be; it is not read.</summary>
public sealed class FileTooLargeException(string path, long length, long maxBytes)
    : IOException($"'{path}' is {length} bytes long, more than the {maxBytes} bytes allowed")
{
}

/// <summary>
/// Reads of files that come from outside the program (the data folder, shipped resources a
/// designer edits): each is capped, so a huge or runaway file is refused before it is read.
/// </summary>
public static class BoundedFile
{
    /// <summary>The cap for data files (preferences, caches, settings, levels, texts).</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    /// <summary>The file's text as strict UTF-8 (a byte-order mark is dropped); throws <see cref="FileTooLargeException"/> past the cap.</summary>
    public static string ReadAllText(string path, long maxBytes = DefaultMaxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (fs.Length > maxBytes)
        {
            throw new FileTooLargeException(path, fs.Length, maxBytes);
        }

        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        if (fs.ReadByte() >= 0)
        {
            // the file grew while it was read: what was read is not the whole of it
            throw new IOException($"'{path}' changed while it was read");
        }

        return DecodeUtf8(bytes);
    }

    /// <summary>Strict UTF-8 text of the bytes, without a leading byte-order mark.</summary>
    public static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        return StrictUtf8.GetString(bytes);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
