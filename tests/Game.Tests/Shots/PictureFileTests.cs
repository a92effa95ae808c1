/*
 * Checks that PictureFile writes PNGs that read back byte for byte, that a failed save keeps the
 * old file, and that ContactSheet lays out its tiles correctly. Pictures are RGBA arrays made in
 * code. Each test instance has its own folder, made in the constructor and deleted in Dispose, and
 * starts with a cleared log because the tests check which errors were logged.
 */
using Runner.Desktop.Shots;
using Runner.Engine;
using Runner.Engine.Backends;
using Runner.Engine.Tests.Support;

namespace Runner.GameTests.Shots;

/// <summary>The PNG writer and the contact sheet, on small pictures made in code.</summary>
public sealed class PictureFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "runner-pictures-" + Guid.NewGuid().ToString("N"));

    public PictureFileTests()
    {
        Directory.CreateDirectory(dir);
        Log.Clear();
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // noise next to flat runs and gradients, so that the encoder's row filters all have work and
    // differences wrap around both ways
    private static byte[] Picture(int width, int height, int seed)
    {
        // A fixed seed gives the same picture on every run, so a failure can be repeated.
        var random = new Random(seed);
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // Lays a checkerboard of blocks 5 wide and 3 high: at (0, 0) the sum is 0 and the
                // block is noise, at (5, 0) it is 1 and the block is smooth.
                bool noise = (y / 3 + x / 5) % 2 == 0;
                px[i] = noise ? (byte)random.Next(256) : (byte)(x * 7);
                px[i + 1] = noise ? (byte)random.Next(256) : (byte)(y * 13);
                px[i + 2] = noise ? (byte)random.Next(256) : (byte)200;
                px[i + 3] = (byte)(x % 3 == 0 ? 255 : random.Next(256));
            }
        }

        return px;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(1, 40)]
    [InlineData(270, 480)]
    public void APictureReadsBackAsItWasWritten(int width, int height)
    {
        // The seed comes from the size, so each row has its own picture: 3 x 2 gives 95.
        var px = Picture(width, height, width * 31 + height);
        var path = Path.Combine(dir, "p.png");

        Assert.True(PictureFile.SavePng(path, px, width, height));

        var png = Png.Read(path);
        Assert.Equal((width, height, 4), (png.Width, png.Height, png.Channels));
        Assert.Equal(px, png.Pixels);
        // the closing chunk of every PNG has one checksum, which proves the checksum's table
        var bytes = File.ReadAllBytes(path);
        // These twelve bytes are a zero length, the type IEND and its checksum, which covers the
        // type alone and is therefore the same in every file.
        Assert.Equal(Convert.FromHexString("0000000049454E44AE426082"), bytes[^12..]);
        // The temporary file beside the target must be gone once the save has succeeded.
        Assert.False(File.Exists(path + ".part.png"));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void APictureThatCannotBeWrittenIsReportedAndLeavesTheOldFile()
    {
        var path = Path.Combine(dir, "p.png");
        File.WriteAllText(path, "old");

        // 2 x 2 pixels at four bytes each need 16 bytes, so an array of 10 is refused.
        Assert.False(PictureFile.SavePng(path, new byte[10], 2, 2)); // not 2 x 2 RGBA
        // Here the array has the right size and only the folder is missing. Each failure logs one
        // error, which makes the two counted below.
        Assert.False(PictureFile.SavePng(Path.Combine(dir, "missing", "p.png"), new byte[16], 2, 2));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(2, Log.Errors.Count);
        Assert.Contains(Log.Errors, e => e.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSheetPutsEachLevelsPairInItsPlaceAtHalfSize()
    {
        const int w = 8, h = 12;
        byte[] Flat(byte r, byte g)
        {
            var px = new byte[w * h * 4];
            for (int i = 0; i < px.Length; i += 4)
            {
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, 0, 255);
            }

            return px;
        }

        // seven levels: two rows; the fourth lacks its middle
        var pictures = new List<(byte[]?, byte[]?)>();
        // Red carries the level's index and green tells start (1) from middle (2), so one pixel
        // identifies any tile.
        for (byte n = 0; n < 7; n++)
        {
            pictures.Add((Flat(n, 1), n == 3 ? null : Flat(n, 2)));
        }

        var (sheet, sw, sh) = ContactSheet.Compose(pictures, w, h);

        // A pair is two tiles of half width with half a gap between them: 4 + 4 pixels plus Gap /
        // 2.
        int pairW = w + ContactSheet.Gap / 2;
        Assert.Equal(ContactSheet.Gap + ContactSheet.LevelsPerRow * (pairW + ContactSheet.Gap), sw);
        // Seven levels at five in a row fill two rows, each half a picture (6 pixels) high. Level
        // 5 therefore starts the second row at column 0.
        Assert.Equal(ContactSheet.Gap + 2 * (h / 2 + ContactSheet.Gap), sh);
        (byte, byte) At(int x, int y) => (sheet[(y * sw + x) * 4], sheet[(y * sw + x) * 4 + 1]);
        (int X, int Y) Start(int n) => (ContactSheet.Gap + (n % 5) * (pairW + ContactSheet.Gap), ContactSheet.Gap + (n / 5) * (h / 2 + ContactSheet.Gap));

        for (int n = 0; n < 7; n++)
        {
            var (x, y) = Start(n);
            Assert.Equal(((byte)n, (byte)1), At(x + w / 2 - 1, y + h / 2 - 1)); // start: the last pixel of its tile
            var middle = At(x + w / 2 + ContactSheet.Gap / 2, y);
            // A missing picture leaves the ground colour in its place, and the levels after it do
            // not move up.
            Assert.Equal(n == 3 ? (ContactSheet.Ground, ContactSheet.Ground) : ((byte)n, (byte)2), middle);
        }

        Assert.Equal((ContactSheet.Ground, ContactSheet.Ground), At(Start(1).X - 1, Start(1).Y)); // the gap between pairs
    }
}
