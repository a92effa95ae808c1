/*
 * Builds the fitness obstacles that level entries ask for. LevelBuilder runs the piece builders
 * first, in file order, and the item builders after them, so an item's distance refers to the
 * finished layout. A piece builder works out where its obstacle begins and ends, reserves the
 * whole length with AddStraight, and fills one placed parent with ground, a pit or lower path, and
 * the obstacle. Item builders reserve no track and only copy a template onto it. Each builder has
 * to read every key it supports, because LevelBuilder rejects an entry with keys that were not
 * asked for.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Content.Elements;

namespace Runner.Content.Levels.Kinds;

/// <summary>
/// The fitness obstacles a level may name. Pieces (each lays its own approach, obstacle and landing):
/// "monkeybars" and "bridge" (with "fitness", and "pit": false for ground below instead of a pit),
/// "tightrope" (always over a pit; "length" of the rope). Items at a distance "at" on the track:
/// "breakableWall" and "wall" (a climbing wall; with "fitness" and "height").
/// </summary>
public sealed class TrackObstacleKinds : ILevelKindProvider
{
    /// <summary>
    /// Approach and landing lengths count towards the piece's length, so changing one shifts all
    /// later pieces and what the items' "at" distances point to.
    /// </summary>
    public const float MonkeyBarsApproach = 4f;
    public const float MonkeyBarsLanding = 4f;
    public const float BridgeApproach = 3f;
    public const float BridgeLanding = 3f;
    public const float TightropeApproach = 2f;
    public const float TightropeLanding = 3f;

    /// <summary>Height of the ground under a bridge without a pit, below the bridge deck.</summary>
    public const float UnderBridgeDrop = 1.6f;

    public void AddTo(LevelKinds kinds)
    {
        kinds.Piece("monkeybars", BuildMonkeyBars)
            .Piece("bridge", BuildBridge)
            .Piece("tightrope", BuildTightrope)
            .Item("breakableWall", BuildBreakableWall)
            .Item("wall", BuildClimbingWall);
    }

    /// <summary>
    /// Raising the error through the entry puts its place in the file into the message;
    /// LevelBuilder then removes the partly built level.
    /// </summary>
    private static SceneObject Template(LevelEntry e, string name) =>
        Templates.Load(name) ?? throw e.Error($"the template \"{name}\" is not registered");

    /// <summary>
    /// The splash is optional: without a current runtime or a registered effect this gives null,
    /// and the pit is made without one instead of the level failing.
    /// </summary>
    private static SceneObject? Splash() => Runtime.Current?.Templates.Contains(TrackContent.PitSplash) == true ? Templates.Load(TrackContent.PitSplash) : null;

    private static void BuildMonkeyBars(LevelEntry e, LevelBuildContext c)
    {
        float fitness = e.Float("fitness", 0.5f, 0f, 1f);
        bool pit = e.Bool("pit", true);
        // Distances from here on are local to the piece's start. Bars 10 long would run from 4 to
        // 14 and make the piece 18 long.
        float barsAt = MonkeyBarsApproach;
        float barsEnd = barsAt + MonkeyBarsTemplate.Length;
        float length = barsEnd + MonkeyBarsLanding;
        var span = c.Layout.AddStraight(length, 0f, c.PieceIndex);
        var piece = c.Place("monkeybars", c.Track, span.Start);
        var t = piece.Transform;
        TrackParts.Ground("approach", t, 0f, barsAt);
        if (pit)
        {
            TrackParts.Pit("pit", t, barsAt, barsEnd, Splash());
        }
        else
        {
            TrackParts.Ground("under", t, barsAt, barsEnd);
        }

        TrackParts.Ground("landing", t, barsEnd, length);
        var bars = SceneObject.Instantiate(Template(e, MonkeyBarsTemplate.Name), t);
        // The bars are placed by their middle, halfway between barsAt and barsEnd.
        bars.Transform.SetLocalPositionAndRotation(new Vector3(0, MonkeyBarsTemplate.RootHeight, (barsAt + barsEnd) / 2f), Quaternion.Identity);
        // Set on the copy, so the shared template keeps its own value. The jump holds a separate
        // fitness that must match, and the template must have a "jump" child.
        bars.GetComponent<MonkeyBars>()!.fitness = fitness;
        bars.Find<Jump>("jump")!.fitness = fitness;
    }

    private static void BuildBridge(LevelEntry e, LevelBuildContext c)
    {
        float fitness = e.Float("fitness", 0.3f, 0f, 1f);
        float crack = e.Float("crackFitness", 0.6f, 0f, 1f);
        bool pit = e.Bool("pit", true);
        float from = BridgeApproach;
        float to = from + BridgeTemplate.Length;
        float length = to + BridgeLanding;
        var span = c.Layout.AddStraight(length, 0f, c.PieceIndex);
        var piece = c.Place("bridge", c.Track, span.Start);
        var t = piece.Transform;
        TrackParts.Ground("approach", t, 0f, from);
        if (pit)
        {
            TrackParts.Pit("pit", t, from, to, Splash());
        }
        else
        {
            // a lower path under the bridge, and stairs back up at its end
            TrackParts.Ground("under", t, from, to - 3f, -UnderBridgeDrop);
            // The stairs take the last 3 units, climbing 1.6 to meet the landing at height 0. A
            // bridge 12 long spans 3 to 15, with the lower path from 3 to 12 and the stairs from
            // 12 to 15.
            TrackParts.Ramp("stairs", t, to - 3f, to, -UnderBridgeDrop, 0f);
        }

        TrackParts.Ground("landing", t, to, length);
        var bridge = SceneObject.Instantiate(Template(e, BridgeTemplate.Name), t);
        bridge.Transform.SetLocalPositionAndRotation(new Vector3(0, 0, (from + to) / 2f), Quaternion.Identity);
        var b = bridge.GetComponent<Bridge>()!;
        b.fitness = fitness;
        b.crackFitness = crack;
    }

    private static void BuildTightrope(LevelEntry e, LevelBuildContext c)
    {
        // Without "length" the fallback is the template's own constant, so the exact comparison
        // below holds and the registered rope is used.
        float rope = e.Float("length", TightropeTemplate.Length, 6f, 60f);
        float from = TightropeApproach;
        float to = from + rope;
        float length = to + TightropeLanding;
        var span = c.Layout.AddStraight(length, 0f, c.PieceIndex);
        var piece = c.Place("tightrope", c.Track, span.Start);
        var t = piece.Transform;
        TrackParts.Ground("approach", t, 0f, from);
        TrackParts.Pit("pit", t, from, to, Splash());
        TrackParts.Ground("landing", t, to, length);
        // the standard rope comes from its template; another length is strung for this level alone
        var line = rope == TightropeTemplate.Length ? SceneObject.Instantiate(Template(e, TightropeTemplate.Name), t) : SceneObject.Instantiate(TightropeTemplate.Build(rope), t);
        // The rope is placed by its start, not its middle as the bars and the bridge are, so it
        // begins where the approach ends.
        line.Transform.SetLocalPositionAndRotation(new Vector3(0, 0, from), Quaternion.Identity);
    }

    private static void BuildBreakableWall(LevelEntry e, LevelBuildContext c)
    {
        float fitness = e.Float("fitness", 0.5f, 0f, 1f);
        // LevelBuilder has already checked that "at" lies between 0 and the layout's length.
        var wall = c.PlaceCopy(Template(e, BreakableWallTemplate.Name), c.Items, c.Layout.At(e.Float("at", 0f)));
        wall.GetComponent<BreakableWall>()!.fitness = fitness;
        // The jump is optional here, unlike on the monkey bars and the climbing wall.
        if (wall.Find<Jump>("jump") is { } jump)
        {
            jump.fitness = fitness;
        }
    }

    private static void BuildClimbingWall(LevelEntry e, LevelBuildContext c)
    {
        float fitness = e.Float("fitness", 0.5f, 0f, 1f);
        float height = e.Float("height", ClimbingWallTemplate.Height, 1.5f, 5f);
        // The default height uses the registered template; another height gets a wall built for
        // this entry.
        var template = height == ClimbingWallTemplate.Height ? Template(e, ClimbingWallTemplate.Name) : ClimbingWallTemplate.Build(fitness, height);
        var wall = c.PlaceCopy(template, c.Items, c.Layout.At(e.Float("at", 0f)));
        // The registered template does not know this entry's fitness, so the copy's jump is given
        // it whichever way the wall was made.
        wall.Find<Jump>("jump")!.fitness = fitness;
    }
}
