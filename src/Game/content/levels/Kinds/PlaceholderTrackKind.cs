using System.Numerics;
using Runner.Engine;

namespace Runner.Game.Content.Levels.Kinds;

/// <summary>
/// A plain straight "track" piece, so that a level file can be built and looked at before the
/// real track pieces exist: a slab whose top lies on the centre line, with a kerb on each side.
/// Values: "length" (default 20), "width" (default 5).
/// </summary>
public sealed class PlaceholderTrackKind : ILevelKindProvider
{
    private static readonly Color Surface = Color.FromHex("#E9E4DA");
    private static readonly Color Kerb = Color.FromHex("#F08A5D");
    private const float Thickness = 0.5f;

    public void AddTo(LevelKinds kinds) => kinds.Piece("track", Build);

    private static void Build(LevelEntry e, LevelBuildContext c)
    {
        float length = e.Float("length", 20, 1, 500);
        float width = e.Float("width", 5, 1, 30);
        var span = c.Layout.AddStraight(length, 0, c.PieceIndex);
        var piece = c.Place("track", c.Track, span.At(span.Start.Distance + (length / 2f)));
        var slab = Primitive.Create(PrimitiveKind.Cube, "surface", piece.Transform, Surface);
        slab.Transform.LocalPosition = new Vector3(0, -Thickness / 2f, 0);
        slab.Transform.LocalScale = new Vector3(width, Thickness, length);
        foreach (float side in new[] { -1f, 1f })
        {
            var kerb = Primitive.Create(PrimitiveKind.Cube, "kerb", piece.Transform, Kerb);
            kerb.Transform.LocalPosition = new Vector3(side * (width / 2f + 0.15f), -0.1f, 0);
            kerb.Transform.LocalScale = new Vector3(0.3f, Thickness + 0.2f, length);
        }
    }
}
