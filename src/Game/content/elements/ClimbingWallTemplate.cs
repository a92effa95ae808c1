using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// A climbing wall across the track: a tall block whose face is studded with coloured holds. The
/// root carries <see cref="Wall"/> (the climb animation), <see cref="Obstacle"/> and the block's
/// solid collider, so that running into it ends the run; its jump trigger "jump" lies just before
/// the face. A fit runner climbs the face, swings over the top and drops down behind the wall; a
/// heavy one leaps at the face, cannot pull itself up and hits the wall.
/// The root stands on the track at the middle of the block.
/// </summary>
public static class ClimbingWallTemplate
{
    public const string Name = "wall";

    public const float Height = 2.8f;
    public const float Thickness = 0.8f;

    /// <summary>Distance from the jump trigger's centre to the wall's face.</summary>
    public const float Approach = 1.2f;

    /// <summary>How far past the wall's back a climb lands (from the root).</summary>
    public const float LandingAfter = 3.4f;

    public static readonly Material Face = new("climbing wall", new Color(0.36f, 0.5f, 0.62f));
    public static readonly Material Top = new("climbing wall top", new Color(0.95f, 0.78f, 0.25f));

    private static readonly Material[] Holds =
    [
        new("hold red", new Color(0.93f, 0.26f, 0.3f)),
        new("hold green", new Color(0.3f, 0.82f, 0.4f)),
        new("hold yellow", new Color(0.98f, 0.84f, 0.2f)),
        new("hold purple", new Color(0.62f, 0.36f, 0.88f)),
    ];

    public static SceneObject Build(float fitness = 0.5f, float height = Height)
    {
        var root = SceneObject.CreateTemplate(Name);
        root.AddComponent<Wall>();
        root.AddComponent<Obstacle>();
        var t = root.Transform;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackParts.TrackWidth, height, Thickness);
        box.Center = new Vector3(0, height / 2f, 0);

        TrackParts.Box("block", t, box.Center, box.Size, Face);
        TrackParts.Box("top", t, new Vector3(0, height + 0.06f, 0), new Vector3(TrackParts.TrackWidth + 0.1f, 0.12f, Thickness + 0.1f), Top);
        float face = -Thickness / 2f;
        const int columns = 7;
        int rows = Math.Max(2, (int)(height / 0.5f));
        for (int r = 0; r < rows; r++)
        {
            float y = 0.35f + (height - 0.6f) * r / (rows - 1);
            for (int c = 0; c < columns; c++)
            {
                // staggered rows of holds, a little irregular, as set by a route builder
                float x = -TrackParts.TrackWidth / 2f + TrackParts.TrackWidth * (c + (r % 2 == 0 ? 0.3f : 0.7f)) / columns;
                float size = 0.13f + 0.05f * ((r * 3 + c) % 3);
                var hold = Primitive.Create(PrimitiveKind.Sphere, "hold", t, Holds[(r + c * 2) % Holds.Length]);
                hold.Transform.LocalPosition = new Vector3(x, y + 0.08f * ((c % 2) - 0.5f), face - size * 0.3f);
                hold.Transform.LocalScale = new Vector3(size * 1.3f, size, size);
            }
        }

        var jump = TrackParts.Trigger("jump", t, new Vector3(0, TrackParts.RunnerHeight / 2f, face - Approach), new Vector3(TrackParts.TrackWidth, TrackParts.RunnerHeight, 0.4f));
        var j = jump.SceneObject.AddComponent<Jump>();
        j.fitness = fitness;
        j.controlled = false;
        (j.success, j.failure) = Curves(height);
        return root;
    }

    /// <summary>
    /// The climb and the failed attempt, from the take-off point in the trigger. The runner takes
    /// off about <see cref="Approach"/> + 0.4 before the face (its body is 0.35 thick before its centre).
    /// </summary>
    public static (Jump.Data Success, Jump.Data Failure) Curves(float height)
    {
        float toFace = Approach + 0.4f;
        float hang = toFace - 0.45f; // the body's front at the face while it climbs
        float over = toFace + Thickness + 0.5f;
        float land = toFace + Thickness + 2f;
        var success = new Jump.Data
        {
            y = AnimationCurve.Polyline((0f, 0f), (0.2f, 0.6f), (0.85f, height + 0.1f), (1.1f, height + 0.45f), (1.55f, 0f), (1.75f, -0.5f)),
            z = AnimationCurve.Polyline((0f, 0f), (0.2f, hang), (0.85f, hang + 0.1f), (1.1f, over), (1.55f, land), (1.75f, land + 0.6f)),
            cameraTrackHeight = true,
        };

        // a leap at the face that reaches it well below the top: the body meets the wall
        var failure = new Jump.Data
        {
            y = AnimationCurve.Polyline((0f, 0f), (0.25f, 0.9f), (0.6f, 0f)),
            z = AnimationCurve.Polyline((0f, 0f), (0.25f, toFace), (0.6f, toFace + 0.2f)),
            cameraTrackHeight = false,
        };
        return (success, failure);
    }
}
