/*
 * Turns a PNG file into a flat byte array whose pixels tests can compare with expected colours.
 * Read is the only way in, since the constructor is private: it walks the chunks, joins the
 * compressed data, inflates it and undoes the row filters, with Paeth as the predictor for one of
 * them. At and AtScreen then index the finished array; they differ in the end y counts from, and
 * AtScreen clamps to the image.
 */
using System.IO.Compression;

namespace Runner.Engine.Tests.Support;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what the window saves), for pixel checks.</summary>
public sealed class Png
{
    private Png(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    /// <summary>Rows from the top, each Width × Channels bytes.</summary>
    public byte[] Pixels { get; }

    /// <summary>The colour at a pixel; y counts from the top of the image.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Alpha is stepped over but not returned: with Width 540 and 4 channels, pixel (2, 1)
        // starts at (540 + 2) * 4 = 2168.
        int i = (y * Width + x) * Channels;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>The colour at a pixel with y from the bottom (the engine's screen convention).</summary>
    public (byte R, byte G, byte B) AtScreen(float x, float y) =>
        At(Math.Clamp((int)x, 0, Width - 1), Math.Clamp(Height - 1 - (int)y, 0, Height - 1));

    public static Png Read(string path)
    {
        using var file = File.OpenRead(path);
        var sig = new byte[8];
        file.ReadExactly(sig);
        int width = 0, height = 0, channels = 0;
        var idat = new MemoryStream();
        var head = new byte[8];
        while (true)
        {
            file.ReadExactly(head);
            int len = (head[0] << 24) | (head[1] << 16) | (head[2] << 8) | head[3];
            string type = System.Text.Encoding.ASCII.GetString(head, 4, 4);
            var data = new byte[len];
            file.ReadExactly(data);
            file.ReadExactly(new byte[4]);
            if (type == "IHDR")
            {
                width = (data[0] << 24) | (data[1] << 16) | (data[2] << 8) | data[3];
                height = (data[4] << 24) | (data[5] << 16) | (data[6] << 8) | data[7];
                if (data[8] != 8 || (data[9] != 2 && data[9] != 6) || data[12] != 0)
                {
                    throw new NotSupportedException($"PNG type {data[9]} depth {data[8]} interlace {data[12]}");
                }

                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // One compressed stream may be split over several IDAT chunks, even within a row,
                // so inflating waits until IEND.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row carries one filter byte ahead of its pixel bytes, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = raw[y * (stride + 1) + 1 + x];
                // The neighbours are decoded bytes one whole pixel to the left, above and above
                // left, or 0 outside the image, so rows must run from the top and bytes from the
                // left. The cast to byte wraps, as the format requires: 200 + 100 gives 44.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                pixels[y * stride + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) >> 1),
                    4 => v + Paeth(a, b, c),
                    _ => throw new NotSupportedException($"PNG filter {filter}"),
                });
            }
        }

        return new Png(width, height, channels, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 15 the
        // estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
