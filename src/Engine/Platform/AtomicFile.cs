namespace Runner.Engine;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a temporary file in the same folder,
/// are flushed to the operating system, and the temporary file is renamed over the target in one
/// step. Readers, and the next run after the process is killed at any moment, see the old file or
/// the new one, never a part. The write does not wait for the disk itself (that costs about a
/// millisecond a file, more than a pause's whole save may take); journalling file systems keep a
/// rename over a file behind its data.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of the temporary file beside the target.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes the file (creating its folder); the failure is passed on as an IO exception.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var tmp = path + TempSuffix;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush();
            }

            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/>; null when it is missing. A longer
    /// file throws <see cref="InvalidDataException"/>, an unreadable one an IO exception.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes)
    {
        FileStream fs;
        try
        {
            fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }

        using (fs)
        {
            long length = fs.Length;
            if (length > maxBytes)
            {
                throw new InvalidDataException($"the file holds {length} bytes, more than the {maxBytes} allowed");
            }

            var bytes = new byte[length];
            fs.ReadExactly(bytes);
            return bytes;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
