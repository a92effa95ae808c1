/*
 * Covers the way of a level from JSON text to a scene. LevelFile.Parse checks the form of the
 * file, its entries check their values when a kind reads them, TrackLayout turns pieces into
 * positions, and LevelBuilder puts the objects into the scene. Parse and the entries throw
 * LevelFileException, whereas the builder turns a fault into a BrokenLevel marker and an error
 * line. The kinds used here are small ones registered by the tests.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Content.Levels;

namespace Runner.GameTests.Levels;

public class LevelFileTests
{
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("{}", "\"pieces\" must list at least one track piece")]
    [InlineData("{\"pieces\":{}}", "\"pieces\" must be a list")]
    [InlineData("{\"pieces\":[{\"length\":3}]}", "pieces[0] needs a \"kind\"")]
    [InlineData("{\"pieces\":[{\"kind\":\"track\"}],\"itmes\":[]}", "unknown key \"itmes\"")]
    [InlineData("{\"pieces\":[$pieces]}", "\"pieces\" lists 301 entries, more than the 300 a level may have")]
    [InlineData("{\"pieces\":[{\"kind\":\"finish\"}],\"items\":[$items]}", "\"items\" lists 501 entries, more than the 500 a level may have")]
    public void MalformedFilesNameTheFileAndTheFault(string json, string fault)
    {
        // The placeholders keep the long lists out of the test data. Each becomes one entry more
        // than allowed, 301 pieces or 501 items. The limit is on entries, so a coin with a count
        // of 100 is still one.
        json = json.Replace("$pieces", string.Join(",", Enumerable.Repeat("{\"kind\":\"track\"}", LevelFile.MaxPieces + 1)))
            .Replace("$items", string.Join(",", Enumerable.Repeat("{\"kind\":\"coin\",\"count\":100}", LevelFile.MaxItems + 1)));
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("Level07", json));
        Assert.StartsWith("Level file 'Level07': ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Theory]
    [InlineData("{\"fitness\":\"high\"}", "\"fitness\" must be a number")]
    [InlineData("{\"fitness\":1.5}", "\"fitness\" must lie between 0 and 1")]
    [InlineData("{}", "\"fitness\" is missing")]
    public void ValuesAreCheckedWithTheirPlace(string values, string fault)
    {
        // The braces are trimmed so the values can join the bridge's own keys. For "{}" that
        // leaves a comma after "bridge", which Parse has to accept. Parse is called outside the
        // Throws because wrong values must pass it and fail only when read.
        var file = LevelFile.Parse("L", $"{{\"pieces\":[{{\"kind\":\"track\"}},{{\"kind\":\"bridge\",{values.Trim('{', '}')}}}]}}");
        var e = Assert.Throws<LevelFileException>(() => file.Pieces[1].RequiredFloat("fitness", 0, 1));
        Assert.Contains("pieces[1] (bridge): " + fault, e.Message);
    }

    [Fact]
    public void LayoutTurnsAtCornerCentresAndCountsDistanceAlongTheCentreLine()
    {
        // The straight takes length, rise and piece index. The corner takes up 6 units and turns
        // 90 degrees.
        var layout = new TrackLayout();
        layout.AddStraight(10, 0, 0);
        var centre = layout.AddCorner(6, 90, 1);
        layout.AddStraight(10, 2, 2);

        // The straight ends at z = 10 and the corner's centre lies half of its 6 units further on,
        // at 13. The whole track is 10 + 6 + 10 = 26 long.
        Assert.Equal(new Vector3(0, 0, 13), centre.Position);
        Assert.Equal(26, layout.Length, 3);
        AssertNear(new Vector3(0, 0, 5), layout.At(5).Position);
        // The corner ends at distance 16, at x = 3. Another 5 units along the new heading give x =
        // 8, and half of the rise of 2 gives y = 1.
        var after = layout.At(21);
        AssertNear(new Vector3(8, 1, 13), after.Position); // 5 units past the corner's exit, half way up the rise
        Assert.Equal(90, after.Heading, 3);
        AssertNear(new Vector3(0, 0, -1), after.Right);
        // A distance past the end gives the end of the track: x = 3 + 10 and the full rise of 2.
        AssertNear(new Vector3(13, 2, 13), layout.At(99).Position);
    }

    [Fact]
    public void AFaultyLevelLeavesOnlyABrokenLevelMarkerAndAnErrorLine()
    {
        using var rt = new Runtime();
        Log.Clear();
        var kinds = new LevelKinds()
            .Piece("track", (e, c) =>
            {
                // Reads the length with a default of 10 and a range of 1 to 500, and passes the
                // piece index so that the layout knows which piece the stretch belongs to.
                var span = c.Layout.AddStraight(e.Float("length", 10, 1, 500), 0, c.PieceIndex);
                c.Place("piece", c.Track, span.Start);
            })
            .Item("coin", (e, c) => c.Place("coin", c.Items, c.Layout.At(e.Float("at", 0)), e.Float("lane", 0)));
        var good = LevelFile.Parse("Good", "{\"pieces\":[{\"kind\":\"track\",\"length\":20}],\"items\":[{\"kind\":\"coin\",\"at\":5,\"lane\":1}]}");
        // The track is 20 long, so a coin at 50 has no place on it. The piece itself is valid, so
        // the fault appears only when the items are built.
        var bad = LevelFile.Parse("Bad", "{\"pieces\":[{\"kind\":\"track\",\"length\":20}],\"items\":[{\"kind\":\"coin\",\"at\":50}]}");
        rt.Scenes.Register("Good", s => LevelBuilder.Build(good, kinds, s));
        rt.Scenes.Register("Bad", s => LevelBuilder.Build(bad, kinds, s));

        rt.Scenes.LoadNow("Good");
        var coin = rt.Scenes.Active!.Roots[0].Find("items/coin")!;
        // The lane shifts the coin sideways and "at" moves it along the track, hence x = 1 and z =
        // 5.
        AssertNear(new Vector3(1, 0, 5), coin.Transform.Position);

        rt.Scenes.LoadNow("Bad");
        rt.Step();
        var roots = rt.Scenes.Active!.Roots;
        // The marker must be the only root: nothing of the valid track piece may stay in the
        // scene.
        Assert.Single(roots);
        Assert.Contains("Level file 'Bad': items[0] (coin): \"at\" must lie on the track", roots[0].GetComponent<BrokenLevel>()!.Reason);
        Assert.Contains("Level file 'Bad'", Log.Errors[^1]);
    }

    [Fact]
    public void APlayableLevelWithoutAFinishIsBroken()
    {
        using var rt = new Runtime();
        var dir = Directory.CreateTempSubdirectory("runner-levels-").FullName;
        Log.Clear();
        // The finish kind builds nothing, so the level passes by having a piece of that kind and
        // not by what the piece places.
        var kinds = new LevelKinds().Piece("track", (e, c) => c.Layout.AddStraight(10, 0, c.PieceIndex)).Piece("finish", (e, c) => { });
        File.WriteAllText(Path.Combine(dir, "Endless.json"), "{\"pieces\":[{\"kind\":\"track\"}]}");
        File.WriteAllText(Path.Combine(dir, "Ends.json"), "{\"pieces\":[{\"kind\":\"track\"},{\"kind\":\"finish\"}]}");
        // With playable set, a finish is required. The levels in the test above are built without
        // it and need none. The level's name in the error comes from its file name.
        rt.Scenes.Register("Endless", s => LevelBuilder.BuildFromFile(Path.Combine(dir, "Endless.json"), kinds, s, playable: true));
        rt.Scenes.Register("Ends", s => LevelBuilder.BuildFromFile(Path.Combine(dir, "Ends.json"), kinds, s, playable: true));

        rt.Scenes.LoadNow("Ends");
        Assert.Null(rt.Scenes.FindFirst<BrokenLevel>());
        rt.Scenes.LoadNow("Endless");
        Assert.Contains("it has no finish piece (finish or finish2), so it could never be finished", rt.Scenes.FindFirst<BrokenLevel>()!.Reason);
        Assert.Contains("Level file 'Endless'", Log.Errors[^1]);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Turning by a heading leaves small rounding errors, so positions are compared by distance and
    /// not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
