using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// A plank bridge of <see cref="Sections"/> walkable sections, <see cref="Length"/> long, centred on
/// its root. The root carries the <see cref="Bridge"/>, a kinematic body (so that contacts with any
/// section reach it) and the trigger volume a walking runner stands in. Each section shows intact
/// planks ("Base") until it cracks ("Broken"), and holds hidden debris ("fx") for the break.
/// </summary>
public static class BridgeTemplate
{
    public const string Name = "bridge";

    public const int Sections = 5;

    public const float Length = 10f;

    /// <summary>How far inside each end of the deck the trigger volume begins.</summary>
    public const float TriggerInset = 1f;

    public static SceneObject Build(float fitness = 0.3f, float crackFitness = 0.6f)
    {
        var root = SceneObject.CreateTemplate(Name);
        var bridge = root.AddComponent<Bridge>();
        bridge.fitness = fitness;
        bridge.crackFitness = crackFitness;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var t = root.Transform;

        // the trigger starts and ends inside the deck by more than the runner's body reaches ahead of
        // his feet: the bridge weighs a runner who stands on it, not one still on the approach
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(TrackParts.TrackWidth, TrackParts.RunnerHeight, Length - (2f * TriggerInset));
        trigger.Center = new Vector3(0, TrackParts.RunnerHeight / 2f + 0.05f, 0);

        var sections = new SceneObject("BridgeSections", t);
        float each = Length / Sections;
        for (int i = 0; i < Sections; i++)
        {
            var s = new SceneObject($"section{i}", sections.Transform);
            s.Transform.LocalPosition = new Vector3(0, 0, -Length / 2f + each * (i + 0.5f));
            s.Layer = TrackParts.BridgeLayer;
            s.AddComponent<Track>();
            var box = s.AddComponent<BoxCollider>();
            box.Size = new Vector3(TrackParts.TrackWidth, 0.3f, each);
            box.Center = new Vector3(0, -0.15f, 0);

            var intact = new SceneObject("Base", s.Transform);
            var cracked = new SceneObject("Broken", s.Transform);
            for (int k = 0; k < 4; k++)
            {
                float z = -each / 2f + each * (k + 0.5f) / 4f;
                TrackParts.Box("plank", intact.Transform, new Vector3(0, -0.12f, z), new Vector3(TrackParts.TrackWidth - 0.2f, 0.2f, each / 4f - 0.06f), TrackParts.Wood);

                // the cracked look: planks split, sagging and turned, with gaps between them
                float tilt = (k % 2 == 0 ? 1f : -1f) * (6f + 3f * k);
                TrackParts.Box("plankL", cracked.Transform, new Vector3(-TrackParts.TrackWidth / 4f - 0.1f, -0.16f - 0.03f * k, z),
                    new Vector3(TrackParts.TrackWidth / 2f - 0.35f, 0.18f, each / 4f - 0.12f), TrackParts.WoodCracked, MathX.Euler(tilt, 0f, 4f));
                TrackParts.Box("plankR", cracked.Transform, new Vector3(TrackParts.TrackWidth / 4f + 0.1f, -0.18f - 0.02f * k, z),
                    new Vector3(TrackParts.TrackWidth / 2f - 0.35f, 0.18f, each / 4f - 0.12f), TrackParts.WoodCracked, MathX.Euler(-tilt, 0f, -5f));
            }

            cracked.SetActive(false);
            TrackEffects.Debris(s.Transform, new Color(0.7f, 0.48f, 0.27f), new Color(0.4f, 0.27f, 0.15f), count: 28);
        }

        // rope rails between posts at both ends
        float w = TrackParts.TrackWidth / 2f + 0.15f;
        foreach (float x in new[] { -w, w })
        {
            foreach (float z in new[] { -Length / 2f, Length / 2f })
            {
                TrackParts.Pole("post", t, new Vector3(x, -0.4f, z), 0.25f, 1.7f, TrackParts.Wood);
            }

            TrackParts.Bar("rope", t, new Vector3(x, 1.1f, 0), 0.07f, Length, TrackParts.Rope, MathX.Forward);
            TrackParts.Bar("rope", t, new Vector3(x, 0.6f, 0), 0.05f, Length, TrackParts.Rope, MathX.Forward);
        }

        TrackParts.FailCamera(t, new Vector3(5f, 3.5f, -4f));
        return root;
    }
}
