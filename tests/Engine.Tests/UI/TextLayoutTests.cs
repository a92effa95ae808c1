/*
 * Checks text layout through the glyph quads and sizes that a label reports. MonoMetrics replaces
 * real font widths with simple fractions of the font size, so expected positions can be worked out
 * by hand. MakeLabel builds a top-left aligned label with that font, and Glyphs and Drawn read
 * back its mesh. The last test looks at the approximate metrics themselves.
 */
using System.Numerics;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>A font with fixed metrics (every character 0.5 of the size wide) so positions are exact.</summary>
    private sealed class MonoMetrics : IFontMetrics
    {
        /// <summary>
        /// A fraction of the font size: at size 20 the baseline lies 16 units below the top of a
        /// glyph.
        /// </summary>
        public float Ascent => 0.8f;

        /// <summary>
        /// Bold is wider, so a bold run takes 12 units a character at size 20 instead of 10.
        /// </summary>
        public float Advance(int codepoint, bool bold) => bold ? 0.6f : 0.5f;
    }

    private static readonly UIFont Mono = new("mono", null) { Metrics = new MonoMetrics() };

    private static Label MakeLabel(UIFixture f, string text, Vector2 size, float fontSize = 20)
    {
        var l = UIFactory.Label("l", f.Root, Vector2.Zero, size, text, fontSize, TextAnchor.UpperLeft);
        l.SetFont(Mono);
        return l;
    }

    /// <summary>
    /// Returns the quads in mesh order, which the tests index directly.
    /// </summary>
    private static List<GlyphQuad> Glyphs(Label l)
    {
        var m = l.GetMesh();
        var list = new List<GlyphQuad>();
        for (int i = 0; i < m.GlyphCount; i++)
        {
            list.Add(m.Glyph(i));
        }

        return list;
    }

    /// <summary>
    /// Spaces produce no quads, so they are missing from this string: "ab cd" reads back as "abcd".
    /// </summary>
    private static string Drawn(Label l) => string.Concat(Glyphs(l).Select(g => char.ConvertFromUtf32(g.Codepoint)));

    [Fact]
    public void RichTextTagsStyleTheCharactersAndUnknownTagsStayAsText()
    {
        using var f = new UIFixture();
        var l = MakeLabel(f, "a<b>b</b><color=#ff0000>c<size=40>d</size></color><i>e", new Vector2(1000, 200));
        l.Color = new Color(1, 1, 1, 0.5f);
        var g = Glyphs(l);
        // The unknown tag is drawn as characters, so g[4] below is its opening bracket, back in
        // the label's own colour.
        Assert.Equal("abcd<i>e", Drawn(l));
        Assert.False(g[0].Bold);
        Assert.True(g[1].Bold);
        Assert.Equal(new Color(1, 0, 0, 0.5f), g[2].Color); // the tag's colour, the label's alpha
        Assert.Equal(20, g[2].Size);
        Assert.Equal(40, g[3].Size);
        Assert.Equal(new Color(1, 1, 1, 0.5f), g[4].Color);

        // characters sit on one baseline: the larger one's top is higher
        Assert.Equal(g[2].Position.Y - 0.8f * 20, g[3].Position.Y - 0.8f * 40, 3);

        l.RichText = false;
        Assert.StartsWith("a<b>b</b>", Drawn(l));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100, 50)]
    [InlineData(TextAnchor.MiddleLeft, -100, 10)]
    [InlineData(TextAnchor.MiddleCenter, -20, 10)]
    [InlineData(TextAnchor.MiddleRight, 60, 10)]
    [InlineData(TextAnchor.LowerRight, 60, -30)]
    public void AlignmentPlacesTheBlockInTheRectangle(TextAnchor anchor, float x, float top)
    {
        // "abcd" at size 20 is 40 wide and 20 high, in a 200 x 100 rectangle centred on the pivot
        using var f = new UIFixture();
        var l = MakeLabel(f, "abcd", new Vector2(200, 100));
        l.Alignment = anchor;
        var g = Glyphs(l);
        // The rectangle runs from -100 to 100 across and -50 to 50 up. Centred text starts at -40
        // / 2 = -20 with its top at 20 / 2 = 10, and lower right gives 100 - 40 = 60 and -50 + 20
        // = -30.
        Assert.Equal(x, g[0].Position.X, 3);
        Assert.Equal(top, g[0].Position.Y, 3);
        // The fourth character starts three advances of 10 after the first.
        Assert.Equal(x + 30, g[3].Position.X, 3);
    }

    [Fact]
    public void LinesWrapAtSpacesAndLongWordsBreak()
    {
        using var f = new UIFixture();

        // 10 units per character: 6 characters per 60-unit line
        var l = MakeLabel(f, "ab cd efghijklmn", new Vector2(60, 200));
        Assert.Equal(3, l.LineCount);
        var g = Glyphs(l);
        // Glyphs on one line share a size and so a Y, which makes each group a line. "efghij"
        // fills the 60 units exactly and still fits, and the rest of the word moves down.
        Assert.Equal(["abcd", "efghij", "klmn"], g.GroupBy(q => q.Position.Y).Select(r => string.Concat(r.Select(q => (char)q.Codepoint))));
        l.Wrap = false;
        Assert.Equal(1, l.LineCount);
        // All 16 characters count at 10 units each, the two spaces included.
        Assert.Equal(160, l.PreferredWidth, 3);

        l.Text = "one\ntwo";
        // A line break in the text starts a new line even with wrapping off.
        Assert.Equal(2, l.LineCount);
    }

    [Fact]
    public void BestFitUsesTheLargestSizeThatFits()
    {
        using var f = new UIFixture();
        var l = MakeLabel(f, "abcdefghij", new Vector2(100, 100));
        l.Wrap = false;
        l.BestFit = true;
        l.MinSize = 5;
        l.MaxSize = 60;
        Assert.Equal(20, l.UsedSize); // 10 characters x 0.5 x 20 = 100 wide

        l.Text = "abc";
        // At the maximum size the text is 3 x 0.5 x 60 = 90 wide, which fits, so the maximum is
        // the limit here.
        Assert.Equal(60, l.UsedSize);

        l.Text = new string('x', 100);
        // Even at size 5 the text is 250 wide, yet the size does not drop below the minimum.
        Assert.Equal(5, l.UsedSize); // nothing fits: the minimum

        l.BestFit = false;
        l.FontSize = 33;
        Assert.Equal(33, l.UsedSize);
    }

    [Fact]
    public void RightToLeftLinesRunFromTheRightAndKeepNumbersInOrder()
    {
        using var f = new UIFixture();
        var l = MakeLabel(f, "אבג 12.5 דה", new Vector2(500, 100));
        l.RightToLeft = true;
        // Glyphs are listed as seen from left to right: the letters come out reversed while "12.5"
        // keeps its digit order. The spaces are removed because they have no glyphs.
        Assert.Equal("הד 12.5 גבא".Replace(" ", ""), Drawn(l));
        var g = Glyphs(l);
        Assert.True(g[0].Position.X < g[^1].Position.X);
    }

    [Fact]
    public void HeadlessMetricsFollowTheSystemFontsProportions()
    {
        var m = ApproximateFontMetrics.Instance;
        // These checks compare widths with each other, not with fixed values, so the metrics can
        // be tuned as long as the order holds.
        Assert.True(m.Advance('i', false) < m.Advance('a', false));
        Assert.True(m.Advance('a', false) < m.Advance('W', false));
        Assert.True(m.Advance('a', true) > m.Advance('a', false));
        Assert.Equal(m.Advance('0', false), m.Advance('8', false)); // digits share one width: counters do not wobble
        Assert.True(m.Advance('中', false) > m.Advance('a', false));
    }
}
