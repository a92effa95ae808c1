using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Runner.Desktop.Shots;

/// <summary>
/// Writes RGBA pixels (8 bits a channel, rows from the top) as a PNG file. Each row gets the
/// filter that leaves the smallest differences, as image tools do, so that pictures kept in the
/// repository stay small. The file is written beside its place and then moved there, so a failed
/// write never leaves half a picture.
/// </summary>
public static class PngFile
{
    private const int Channels = 4;
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Saves the picture; false (with an error line naming the file) when it cannot be written.</summary>
    public static bool Write(string path, byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * Channels)
        {
            Runner.Engine.Log.Error($"Cannot save the picture \"{path}\": {rgba.Length} bytes are no {width} x {height} RGBA picture");
            return false;
        }

        string temp = path + ".part";
        try
        {
            using (var file = File.Create(temp))
            {
                file.Write(Signature);
                var header = new byte[13];
                BinaryPrimitives.WriteInt32BigEndian(header, width);
                BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
                header[8] = 8; // bits per channel
                header[9] = 6; // RGBA
                WriteChunk(file, "IHDR", header);
                WriteChunk(file, "IDAT", Compress(rgba, width, height));
                WriteChunk(file, "IEND", []);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runner.Engine.Log.Error($"Cannot save the picture \"{path}\": {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // the write already failed and was reported; a stray temporary file is harmless
            }

            return false;
        }
    }

    private static byte[] Compress(byte[] rgba, int width, int height)
    {
        int stride = width * Channels;
        var best = new byte[stride];
        var trial = new byte[stride];
        var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                int row = y * stride;
                int prior = row - stride; // negative on the first row: there is no row above
                byte bestFilter = 0;
                long bestScore = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    long score = Filter(rgba, row, prior, stride, filter, trial);
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestFilter = filter;
                        (best, trial) = (trial, best);
                    }
                }

                z.WriteByte(bestFilter);
                z.Write(best);
            }
        }

        return output.ToArray();
    }

    // one row under one of the five PNG filters; the score is the sum of the bytes taken as signed
    private static long Filter(byte[] px, int row, int prior, int stride, byte filter, byte[] into)
    {
        long score = 0;
        for (int i = 0; i < stride; i++)
        {
            int a = i >= Channels ? px[row + i - Channels] : 0;
            int b = prior >= 0 ? px[prior + i] : 0;
            int c = i >= Channels && prior >= 0 ? px[prior + i - Channels] : 0;
            int predicted = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            byte v = (byte)(px[row + i] - predicted);
            into[i] = v;
            score += v < 128 ? v : 256 - v;
        }

        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var name = Encoding.ASCII.GetBytes(type);
        s.Write(name);
        s.Write(data);
        uint crc = Crc(Crc(0xffffffffu, name), data) ^ 0xffffffffu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xff] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
