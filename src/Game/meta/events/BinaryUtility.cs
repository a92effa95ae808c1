using Runner.Engine;
using Runner.Engine.Serialization;

namespace Orvane.Data.BinaryPrefs;

/// <summary>One preference file per key: "&lt;data folder&gt;/&lt;key&gt;.orvanesave", one value in the remoting binary format.</summary>
public static class BinaryUtility
{
    /// <summary>Largest preference file read; a bigger one is refused as damaged.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The data folder of the files; null when the run keeps no files.</summary>
    public static string? Folder => Runtime.Current?.Options.DataFolder;

    /// <summary>The file of a key; null (with an error line) when the key cannot name a file or there is no folder.</summary>
    public static string? GetFilePathFromKey(string key)
    {
        if (PrefsKeys.Problem(key) is { } problem)
        {
            Log.Error($"Binary Prefs: the key '{PrefsKeys.Printable(key)}' cannot name a file: {problem}");
            return null;
        }

        return Folder is { } folder ? Path.Combine(folder, key + PrefsKeys.Extension) : null;
    }

    /// <summary>The key of a preference file: its name without the folder and the extension.</summary>
    public static string GetKeyFromPath(string path)
    {
        var name = Path.GetFileName(path);
        return name.EndsWith(PrefsKeys.Extension, StringComparison.Ordinal) ? name[..^PrefsKeys.Extension.Length] : name;
    }

    /// <summary>The value in a key's file; none (logged) when it is missing or does not hold a value.</summary>
    public static object? BinaryProcessGet(string key) => BinaryProcessGet(key, null);

    /// <summary>As <see cref="BinaryProcessGet(string)"/>, also reading objects of <paramref name="classType"/> and the types of its fields.</summary>
    public static object? BinaryProcessGet(string key, Type? classType)
    {
        if (GetFilePathFromKey(key) is not { } file)
        {
            return null;
        }

        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(file, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("Failed to deserialize. Reason : " + e.Message);
            return null;
        }

        if (bytes is null)
        {
            Log.Error("You're trying to load data from a not exiting file");
            return null;
        }

        return Decode(bytes, classType);
    }

    /// <summary>Writes a value to its key's file, replacing it in one step. A value that cannot be written throws (logged).</summary>
    public static void BinaryProcessSet(string key, object value)
    {
        byte[] bytes;
        try
        {
            bytes = value is StoredPayload p ? p.Bytes : NrbfWriter.Write(value);
        }
        catch (NotSupportedException e)
        {
            Log.Error("Failed to serialize. Reason : " + e.Message);
            throw;
        }

        if (GetFilePathFromKey(key) is { } file)
        {
            AtomicFile.WriteAllBytes(file, bytes);
        }
    }

    internal static object? Decode(byte[] bytes, Type? classType)
    {
        try
        {
            var allowed = classType is null ? [] : NrbfAllowList.For(classType);
            return new NrbfReader(allowed).Read(bytes, classType ?? typeof(object));
        }
        catch (InvalidDataException e)
        {
            Log.Error("Failed to deserialize. Reason : " + e.Message);
            return null;
        }
    }
}

/// <summary>A stored object whose type is not known yet: kept as its bytes until someone asks for it by type.</summary>
internal sealed record StoredPayload(byte[] Bytes);
