using System.Reflection;
using System.Text;
using Runner.Engine;
using Runner.Engine.Serialization;

namespace Orvane.Data;

/// <summary>
/// File access of the data library. Paths are written as the library's roots spell them: under
/// "Assets/Resources/" for the shipped resources (the game's Resources folder) or under the device's
/// storage path (the engine's data folder). Every write replaces its file atomically.
/// </summary>
public static class SerializationHelper
{
    public const string Resource = "Assets/Resources/";
    public const string Temp = "Temp/";
    public const string Release = "Release/";
    public const string binaryExtension = ".bytes";
    public const string jsonExtension = ".json";

    /// <summary>Largest file the library reads; a bigger one is refused as damaged.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static string? resourcesFolder;
    private static string? persistentOverride;

    /// <summary>The folder of the shipped resources.</summary>
    public static string ResourcesFolder
    {
        get => resourcesFolder ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        set => resourcesFolder = value;
    }

    /// <summary>The device's storage path: the engine's data folder ("" when the run keeps no files).</summary>
    public static string PersistentDataPath
    {
        get => (persistentOverride ?? Runtime.Current?.Options.DataFolder ?? "").Replace('\\', '/').TrimEnd('/');
        set => persistentOverride = value;
    }

    /// <summary>Back to the game's own folders (tests set others).</summary>
    public static void ResetFolders()
    {
        resourcesFolder = null;
        persistentOverride = null;
    }

    /// <summary>The file a library path stands for; null when it names no folder of the library or leaves it.</summary>
    public static string? ToFilePath(string path)
    {
        string root, file;
        if (path.StartsWith(Resource, StringComparison.Ordinal))
        {
            root = ResourcesFolder;
            file = Path.Combine(root, path[Resource.Length..]);
        }
        else
        {
            root = PersistentDataPath;
            if (root.Length == 0 || !path.StartsWith(root + "/", StringComparison.Ordinal))
            {
                return null;
            }

            file = path;
        }

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(file);
        return full.StartsWith(fullRoot, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The text of a shipped resource named without its extension; "" when there is none.</summary>
    public static string ReadResourcesText(string file)
    {
        foreach (var ext in (ReadOnlySpan<string>)[jsonExtension, ".txt", ""])
        {
            var text = ToFilePath(Resource + file + ext) is { } path ? ReadFileText(path) : null;
            if (text is not null)
            {
                return text;
            }
        }

        return "";
    }

    /// <summary>The text of a file under the device's storage path; "" when there is none.</summary>
    public static string ReadPersistentText(string file)
    {
        var persistent = PersistentDataPath;
        return persistent.Length > 0 && ToFilePath(persistent + "/" + file) is { } path ? ReadFileText(path) ?? "" : "";
    }

    /// <summary>Writes <paramref name="directory"/> + <paramref name="file"/> + ".json"; false (logged) when it could not.</summary>
    public static bool WriteText(string directory, string file, string content) =>
        WriteBytes(directory + file + jsonExtension, Encoding.UTF8.GetBytes(content));

    /// <summary>Writes <paramref name="directory"/> + <paramref name="file"/> + ".bytes"; false (logged) when it could not.</summary>
    public static bool WriteBin(string directory, string file, byte[] content) =>
        WriteBytes(directory + file + binaryExtension, content);

    /// <summary>The object of type <typeparamref name="T"/> in the shipped resource <paramref name="file"/> + ".bytes"; none (logged) when there is none.</summary>
    public static T? ReadResourcesBin<T>(string file)
        where T : class => ReadResourcesBytes(file + binaryExtension) is { } bytes ? DataBinary.Read(bytes, file, NrbfAllowList.For(typeof(T))) as T : null;

    /// <summary>The object of type <typeparamref name="T"/> in the device's file <paramref name="file"/> + ".bytes"; none (logged) when there is none.</summary>
    public static T? ReadPersistentBin<T>(string file)
        where T : class => ReadPersistentBytes(file + binaryExtension) is { } bytes ? DataBinary.Read(bytes, file, NrbfAllowList.For(typeof(T))) as T : null;

    /// <summary>The bytes of a shipped resource file (named with its extension); null when missing or unreadable.</summary>
    public static byte[]? ReadResourcesBytes(string file) => ToFilePath(Resource + file) is { } path ? ReadFileBytes(path) : null;

    /// <summary>The bytes of a file under the device's storage path; null when missing or unreadable.</summary>
    public static byte[]? ReadPersistentBytes(string file)
    {
        var persistent = PersistentDataPath;
        return persistent.Length > 0 && ToFilePath(persistent + "/" + file) is { } path ? ReadFileBytes(path) : null;
    }

    public static bool Exist(string path, bool inResources)
    {
        var file = inResources ? ToFilePath(Resource + StripResource(path)) : ToFilePath(path);
        return file is not null && File.Exists(file);
    }

    /// <summary>The bytes of a library path's file; null when it is missing, outside the library's folders or unreadable (logged).</summary>
    public static byte[]? ReadBytes(string path, bool inResources) =>
        (inResources ? ToFilePath(Resource + StripResource(path)) : ToFilePath(path)) is { } file ? ReadFileBytes(file) : null;

    /// <summary>
    /// Moves <paramref name="source"/> to <paramref name="destination"/> + <paramref name="fileName"/>,
    /// replacing a file there in one step; nothing when the source does not exist.
    /// </summary>
    public static void Move(string source, string destination, string fileName)
    {
        var from = ToFilePath(source);
        var to = ToFilePath(destination + fileName);
        if (from is null || to is null || !File.Exists(from))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Move(from, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move '{from}' to '{to}': {e.Message}");
        }
    }

    /// <summary>All types of the program's own assembly.</summary>
    public static Type[] GetTypes() => typeof(SerializationHelper).Assembly.GetTypes();

    /// <summary>A type by its full name: in the program's own assembly first, then anywhere.</summary>
    public static Type? GetType(string fullName)
    {
        if (string.IsNullOrEmpty(fullName))
        {
            return null;
        }

        try
        {
            var found = typeof(SerializationHelper).Assembly.GetType(fullName, throwOnError: false) ?? Type.GetType(fullName, throwOnError: false);
            if (found is not null)
            {
                return found;
            }

            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.GetType(fullName, throwOnError: false) is { } t)
                {
                    return t;
                }
            }

            return null;
        }
        catch (Exception e) when (e is ArgumentException or FileLoadException or BadImageFormatException or TypeLoadException)
        {
            return null;
        }
    }

    internal static string StripResource(string path) =>
        path.StartsWith(Resource, StringComparison.Ordinal) ? path[Resource.Length..] : path;

    private static string? ReadFileText(string file)
    {
        var bytes = ReadFileBytes(file);
        if (bytes is null)
        {
            return null;
        }

        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException e)
        {
            Log.Error($"Could not read '{file}': {e.Message}");
            return null;
        }
    }

    private static byte[]? ReadFileBytes(string file)
    {
        try
        {
            return AtomicFile.ReadAllBytes(file, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Could not read '{file}': {e.Message}");
            return null;
        }
    }

    private static bool WriteBytes(string path, byte[] bytes)
    {
        var file = ToFilePath(path);
        if (file is null)
        {
            Log.Error($"Could not write '{path}': it is outside the game's data folders");
            return false;
        }

        try
        {
            AtomicFile.WriteAllBytes(file, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write '{file}': {e.Message}");
            return false;
        }
    }

    internal static BindingFlags InstanceFields => BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
}
