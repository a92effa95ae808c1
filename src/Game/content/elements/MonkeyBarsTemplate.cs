using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// Monkey bars: a wide ladder of rungs across the whole lane, <see cref="Length"/> long, with a jump
/// trigger before it. The root is the <see cref="MonkeyBars"/> object, placed <see cref="RootHeight"/>
/// above the track at the middle of the bars; its origin lies between the ground and the bars, so its
/// downward probe meets the ground under the bars (if any) but never the bars or the pit's edges. A fit runner swings up and hangs
/// (its body touches the continuous "bars" collider); a heavy one hops short, into the trigger
/// volume under the bars that only a jumping or hanging body reaches, and drops.
/// </summary>
public static class MonkeyBarsTemplate
{
    public const string Name = "monkeybars";

    public const float Length = 10f;

    /// <summary>Height of the root above the track.</summary>
    public const float RootHeight = 2f;

    /// <summary>Distance of the jump trigger before the first rung.</summary>
    public const float Approach = 2.5f;

    /// <summary>Height of the hanging runner's feet above the track.</summary>
    public const float HangHeight = 1f;

    public static SceneObject Build(float fitness = 0.5f)
    {
        var root = SceneObject.CreateTemplate(Name);
        var bars = root.AddComponent<MonkeyBars>();
        bars.fitness = fitness;
        var t = root.Transform;

        // the volume only a body above standing height reaches: from the root up to the bars
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        float barBottom = HangHeight + TrackParts.RunnerHeight - RootHeight;
        trigger.Size = new Vector3(TrackParts.TrackWidth, barBottom + 0.2f, Length);
        trigger.Center = new Vector3(0, (barBottom + 0.2f) / 2f, 0);

        // one continuous collider to hang on, so that only its end drops the runner
        var hang = new SceneObject("bars", t);
        var hangBox = hang.AddComponent<BoxCollider>();
        hangBox.Size = new Vector3(TrackParts.TrackWidth, 0.2f, Length);
        hangBox.Center = new Vector3(0, barBottom + 0.1f, 0);

        float w = TrackParts.TrackWidth / 2f + 0.2f;
        TrackParts.Bar("railL", hang.Transform, new Vector3(-w, barBottom + 0.1f, 0), 0.14f, Length + 0.3f, TrackParts.Metal, MathX.Forward);
        TrackParts.Bar("railR", hang.Transform, new Vector3(w, barBottom + 0.1f, 0), 0.14f, Length + 0.3f, TrackParts.Metal, MathX.Forward);
        for (float z = 0.4f - Length / 2f; z < Length / 2f; z += 0.8f)
        {
            TrackParts.Bar("rung", hang.Transform, new Vector3(0, barBottom + 0.1f, z), 0.08f, 2f * w, TrackParts.Metal);
        }

        foreach (float z in new[] { -Length / 2f, Length / 2f })
        {
            foreach (float x in new[] { -w - 0.15f, w + 0.15f })
            {
                TrackParts.Pole("post", t, new Vector3(x, -RootHeight, z), 0.22f, RootHeight + barBottom + 0.35f, TrackParts.Post);
            }
        }

        var jump = TrackParts.Trigger("jump", t, new Vector3(0, -RootHeight + TrackParts.RunnerHeight / 2f, -Length / 2f - Approach), new Vector3(TrackParts.TrackWidth, TrackParts.RunnerHeight, 0.4f));
        var j = jump.SceneObject.AddComponent<Jump>();
        j.fitness = fitness;
        j.controlled = true;

        // success: up to the rungs, reached just past the first one, then held until the hang begins
        j.success.y = TrackParts.Curve((0f, 0f), (0.35f, HangHeight + 0.05f), (1.2f, HangHeight + 0.05f));
        j.success.z = TrackParts.Curve((0f, 0f), (0.35f, Approach + 1f), (1.2f, Approach + 6f));
        j.success.cameraTrackHeight = true;

        // failure: a weak hop that reaches the volume under the rungs but not the rungs
        j.failure.y = TrackParts.Curve((0f, 0f), (0.3f, 0.55f), (0.6f, 0f));
        j.failure.z = TrackParts.Curve((0f, 0f), (0.6f, Approach + 3f));
        j.failure.cameraTrackHeight = false;

        TrackParts.FailCamera(t, new Vector3(4.5f, 3f, -4f));
        return root;
    }
}
