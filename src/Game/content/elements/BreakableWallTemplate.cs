using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// A brick wall across the track. The root carries the <see cref="BreakableWall"/> and a kinematic
/// body; "Pieces" holds the solid collider and the bricks, each with hidden debris ("fx") for the
/// break. On the track a jump trigger "jump" before the wall lets a fit runner vault over it; the
/// second finish uses the wall without one, so that it stops a fit runner and a heavy one bursts through.
/// </summary>
public static class BreakableWallTemplate
{
    public const string Name = "breakableWall";
    public const string FinishName = "finish2/wall";

    public const float Height = 2.4f;
    public const float Thickness = 0.6f;

    /// <summary>Distance of the jump trigger before the wall.</summary>
    public const float Approach = 4f;

    public static SceneObject Build(float fitness = 0.5f, bool withJump = true, string name = Name)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<BreakableWall>().fitness = fitness;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var t = root.Transform;

        // the wall is set between two pillars just outside the track, which stand after the bricks
        // burst; their colliders keep the wall's body in the world once "Pieces" is switched off
        // (a body with no collider at all would be left out of the simulation)
        foreach (float side in new[] { -1f, 1f })
        {
            var pillar = new SceneObject(side < 0 ? "pillar_LT" : "pillar_RT", t);
            pillar.Transform.LocalPosition = new Vector3(side * (TrackParts.TrackWidth / 2f + 0.22f), 0, 0);
            var solid = pillar.AddComponent<BoxCollider>();
            solid.Size = new Vector3(0.36f, Height + 0.3f, Thickness + 0.2f);
            solid.Center = new Vector3(0, (Height + 0.3f) / 2f + 0.05f, 0);
            TrackParts.Box("look", pillar.Transform, solid.Center, solid.Size, TrackParts.Dark);
        }

        var pieces = new SceneObject(BreakableWall.PiecesPath, t);
        var box = pieces.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackParts.TrackWidth, Height, Thickness);
        box.Center = new Vector3(0, Height / 2f, 0);
        const int columns = 6;
        const int rows = 5;
        float bw = TrackParts.TrackWidth / columns;
        float bh = Height / rows;
        for (int r = 0; r < rows; r++)
        {
            float shift = r % 2 == 0 ? 0f : bw / 2f;
            for (int c = 0; c < columns; c++)
            {
                float x = -TrackParts.TrackWidth / 2f + bw * (c + 0.5f) + shift;
                float width = bw - 0.06f;
                if (x + bw / 2f > TrackParts.TrackWidth / 2f + 0.01f)
                {
                    // the staggered row's last brick is a half brick
                    x -= bw / 4f;
                    width = bw / 2f - 0.06f;
                }

                var brick = TrackParts.Box("brick", pieces.Transform, new Vector3(x, bh * (r + 0.5f), 0),
                    new Vector3(width, bh - 0.06f, Thickness), (r + c) % 3 == 0 ? TrackParts.BrickDark : TrackParts.Brick);

                // a few larger bursts spread over the wall rather than one per brick: walls of
                // the second finish burst one after another, and each burst takes a particle
                // buffer from a shared pool, which a wall of thirty would soon outgrow
                if (r % 2 == 1 && c % 2 == 0)
                {
                    var fx = TrackEffects.Debris(brick.Transform, new Color(0.85f, 0.42f, 0.3f), new Color(0.85f, 0.8f, 0.72f), count: 40);
                    fx.GetComponent<ParticleSystem>()!.EmitRadius = bw;
                }
            }
        }

        if (withJump)
        {
            var jump = TrackParts.Trigger("jump", t, new Vector3(0, TrackParts.RunnerHeight / 2f, -Approach), new Vector3(TrackParts.TrackWidth, TrackParts.RunnerHeight, 0.4f));
            var j = jump.SceneObject.AddComponent<Jump>();
            j.fitness = fitness;

            // a vault high over the wall, landing well past it; a heavy runner gets no jump at all
            j.success.y = TrackParts.Curve((0f, 0f), (0.4f, Height + 0.8f), (0.8f, 0f));
            j.success.z = TrackParts.Curve((0f, 0f), (0.8f, 2f * Approach));
            j.success.cameraTrackHeight = true;
            j.failure.y = TrackParts.Curve((0f, 0f), (0.2f, 0f));
            j.failure.z = TrackParts.Curve((0f, 0f), (0.2f, 1f));
        }

        return root;
    }
}
