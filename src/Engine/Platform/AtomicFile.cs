using System.Runtime.InteropServices;

namespace Runner.Engine;

/// <summary>
/// Whole-file replacement that survives a crash or a power loss at any point: the bytes go to a
/// temporary file beside the target, are made durable, the temporary file is renamed over the target
/// and the folder itself is flushed, so the rename is on disk too. A reader sees the old file or the
/// new one, never a mix.
/// </summary>
public static partial class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws an <see cref="IOException"/> when it cannot.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? step = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + TempSuffix;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                step?.Invoke("temp-created");
                int half = bytes.Length / 2;
                fs.Write(bytes[..half]);
                fs.Flush();
                step?.Invoke("temp-partial");
                fs.Write(bytes[half..]);
                fs.Flush(flushToDisk: true);
            }

            step?.Invoke("temp-written");
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }

        FlushFolder(dir);
        step?.Invoke("renamed");
    }

    /// <summary>Makes a folder's entries (a rename into it) durable; a no-op where the system offers no way.</summary>
    public static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // NTFS journals the rename itself
        }

        int fd = Open(dir, 0);
        if (fd < 0)
        {
            return;
        }

        try
        {
            _ = Fsync(fd);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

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
