using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>
/// An icon as data: its name (which keys the shared sprite), its outline as a signed distance in a
/// -1..1 square, y up (negative inside, see <see cref="Sdf"/>), and an optional shade (0 dark to
/// 1 white) that the sprite's colour then tints.
/// </summary>
public sealed record IconShape(string Name, Func<Vector2, float> Distance, Func<Vector2, float>? Shade = null);
