using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// A checkpoint gate: a trigger across the track; two banner poles lying flat ("appearances") that
/// spring upright when the runner passes, and confetti bursts at their tops that show just before
/// they stand. "spawn" is where a continued run starts, a little past the gate.
/// </summary>
public static class CheckpointTemplate
{
    public const string Name = "checkpoint";

    public static readonly Material Banner = new("checkpoint banner", new Color(0.2f, 0.72f, 0.95f));

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(Name);
        var t = root.Transform;
        var cp = root.AddComponent<Checkpoint>();
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(TrackParts.TrackWidth + 1f, 3f, 0.6f);
        trigger.Center = new Vector3(0, 1.5f, 0);

        new SceneObject("spawn", t).Transform.LocalPosition = new Vector3(0, 0, 1.5f);

        var appearances = new SceneObject("appearances", t);
        var confettis = new List<SceneObject>();
        foreach (float side in new[] { -1f, 1f })
        {
            var pole = new SceneObject(side < 0 ? "left" : "right", appearances.Transform);
            pole.Transform.LocalPosition = new Vector3(side * (TrackParts.TrackWidth / 2f + 0.5f), 0, 0);
            TrackParts.Pole("pole", pole.Transform, Vector3.Zero, 0.16f, 3.2f, TrackParts.White);
            TrackParts.Box("banner", pole.Transform, new Vector3(-side * 0.55f, 2.7f, 0), new Vector3(1f, 0.8f, 0.05f), Banner);
            var c = TrackEffects.Confetti(pole.Transform, "confetti");
            c.Transform.LocalPosition = new Vector3(0, 3.3f, 0);
            confettis.Add(c);

            // lying flat outwards until the checkpoint is passed
            pole.Transform.LocalRotation = MathX.Euler(0, 0, side * 90f);
        }

        cp.confettis = [.. confettis];
        cp.tweenFunction = Tween.F.BackOut;
        cp.tweenTime = 0.6f;
        return root;
    }
}
