namespace Runner.Desktop.Shots;

/// <summary>
/// One picture of many: each level's start and middle side by side at half size, five levels to
/// a row, in level order, on a dark ground. A picture that is missing leaves its place empty.
/// </summary>
public static class ContactSheet
{
    public const int LevelsPerRow = 5;
    public const int Gap = 6;
    public const byte Ground = 24;

    /// <summary>
    /// Lays out <paramref name="pictures"/> (per level: start and middle, each RGBA at
    /// <paramref name="width"/> x <paramref name="height"/>, or null) and returns the sheet's pixels and size.
    /// </summary>
    public static (byte[] Pixels, int Width, int Height) Compose(IReadOnlyList<(byte[]? Start, byte[]? Middle)> pictures, int width, int height)
    {
        int tileW = width / 2, tileH = height / 2;
        int rows = Math.Max(1, (pictures.Count + LevelsPerRow - 1) / LevelsPerRow);
        int pairW = tileW * 2 + Gap / 2;
        int sheetW = Gap + LevelsPerRow * (pairW + Gap);
        int sheetH = Gap + rows * (tileH + Gap);
        var sheet = new byte[sheetW * sheetH * 4];
        for (int i = 0; i < sheet.Length; i += 4)
        {
            sheet[i] = sheet[i + 1] = sheet[i + 2] = Ground;
            sheet[i + 3] = 255;
        }

        for (int n = 0; n < pictures.Count; n++)
        {
            int x = Gap + (n % LevelsPerRow) * (pairW + Gap);
            int y = Gap + (n / LevelsPerRow) * (tileH + Gap);
            Halve(pictures[n].Start, width, height, sheet, sheetW, x, y);
            Halve(pictures[n].Middle, width, height, sheet, sheetW, x + tileW + Gap / 2, y);
        }

        return (sheet, sheetW, sheetH);
    }

    // each pixel of the tile is the mean of a 2 x 2 block of the picture
    private static void Halve(byte[]? picture, int width, int height, byte[] sheet, int sheetW, int left, int top)
    {
        if (picture is null || picture.Length != width * height * 4)
        {
            return;
        }

        int stride = width * 4;
        for (int ty = 0; ty < height / 2; ty++)
        {
            for (int tx = 0; tx < width / 2; tx++)
            {
                int s = ty * 2 * stride + tx * 2 * 4;
                int d = ((top + ty) * sheetW + left + tx) * 4;
                for (int c = 0; c < 3; c++)
                {
                    sheet[d + c] = (byte)((picture[s + c] + picture[s + 4 + c] + picture[s + stride + c] + picture[s + stride + 4 + c] + 2) / 4);
                }

                sheet[d + 3] = 255;
            }
        }
    }
}
