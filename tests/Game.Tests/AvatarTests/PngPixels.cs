/*
 * Decodes a PNG file into plain RGB bytes so that a test can look up single pixels. Read walks the
 * chunks, takes size and colour type from IHDR, joins the IDAT bodies, inflates them and undoes
 * the filter of each row, with Paeth serving filter 4. It passes the result to the private
 * constructor, and At then indexes it. Alpha is dropped on the way.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Runner.GameTests.AvatarTests;

/// <summary>The pixels of an 8-bit RGB or RGBA PNG as the window saves it, for checks on a screenshot.</summary>
internal sealed class PngPixels
{
    /// <summary>
    /// Three bytes a pixel, row after row from the top without padding, so the length is Width *
    /// Height * 3.
    /// </summary>
    private readonly byte[] rgb;

    private PngPixels(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The colour at a pixel, y from the top.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        // With a width of 10, pixel (2, 1) starts at (10 + 2) * 3 = 36.
        int i = (y * Width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    public static PngPixels Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // The first chunk follows the 8-byte PNG signature.
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || (body[9] != 2 && body[9] != 6))
                {
                    throw new InvalidDataException("only 8-bit RGB or RGBA images are read");
                }

                channels = body[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // Several IDAT chunks form one compressed stream, so they are joined before
                // inflating.
                idat.Write(body);
            }

            // Besides its body a chunk has 12 bytes: length, type and checksum, 4 each.
            pos += 12 + len;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * channels;
        var cur = new byte[stride];
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by one filter byte, hence stride + 1: an RGBA row 10 pixels
            // wide takes 41 bytes.
            int f = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel one pixel back. It is already decoded,
                // because cur is rewritten in place from left to right.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the low 8 bits, as PNG filters count modulo 256: 200 + 100 gives
                // 44.
                cur[i] = (byte)(cur[i] + f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }

            for (int x = 0; x < width; x++)
            {
                rgb[(y * width + x) * 3] = cur[x * channels];
                rgb[(y * width + x) * 3 + 1] = cur[x * channels + 1];
                rgb[(y * width + x) * 3 + 2] = cur[x * channels + 2];
            }

            (prev, cur) = (cur, prev);
        }

        return new PngPixels(width, height, rgb);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
