using Runner.Engine.Backends;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.Backend;

/// <summary>
/// The faces bake the characters they start with quietly: none of them is taller than the face's
/// size, which the window library would warn about at every start ("FONT: Character [0x00002050]
/// size is bigger than expected").
/// </summary>
public sealed class FontBakeTests
{
    [Fact]
    public void TheDefaultFontsFacesBakeTheirFirstCharactersWithoutASizeWarning()
    {
        var font = UIFont.Default;
        string[] faces = [.. new[] { font.RegularPath, font.BoldPath }.OfType<string>()];
        Assert.NotEmpty(faces);
        NativeMessages.Install();
        Log.Clear();
        int[] codepoints = [.. CanvasFontSet.InitialCodepoints];
        foreach (var face in faces)
        {
            Assert.NotNull(FontRaster.Make(face, codepoints, CanvasFontSet.BaseSize));
        }

        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains("FONT:", StringComparison.Ordinal));
    }
}
