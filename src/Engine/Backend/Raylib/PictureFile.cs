using Raylib_cs;

namespace Runner.Engine.Backends;

/// <summary>
/// Saves RGBA pixels (8 bits a channel, rows from the top) as a PNG file, through the same image
/// export the window's screenshots use; no window is needed. The file is written beside its place
/// and then moved there, so a failed write never leaves half a picture.
/// </summary>
public static class PictureFile
{
    private const int Channels = 4;

    /// <summary>Saves the picture; false (with an error line naming the file) when it cannot be written.</summary>
    public static unsafe bool SavePng(string path, byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * Channels)
        {
            Log.Error($"Cannot save the picture \"{path}\": {rgba.Length} bytes are no {width} x {height} RGBA picture");
            return false;
        }

        // the export chooses the format by the name's ending, so the temporary name keeps ".png"
        string temp = path + ".part.png";
        try
        {
            bool exported;
            fixed (byte* data = rgba)
            {
                var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                exported = Raylib.ExportImage(image, temp);
            }

            if (!exported)
            {
                Log.Error($"Cannot save the picture \"{path}\": the file could not be written");
                Delete(temp);
                return false;
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot save the picture \"{path}\": {e.Message}", e);
            Delete(temp);
            return false;
        }
    }

    private static void Delete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the write already failed and was reported; a stray temporary file is harmless
        }
    }
}
