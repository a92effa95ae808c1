using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// The second finish: floor tiles x1, x2, ... (one per stretch between two obstacles, in warmer
/// colours as they rise, with their multiplier, which the HUD writes over each in the game's font), the containers its generator
/// fills (obstacles, food pairs, confetti), and at the end a platform with the chest. The obstacle
/// kinds ask for opposite things, so the food pairs matter: hurdles want a fit runner, the wall a
/// heavy one (it stops anyone fitter than its own fitness).
/// </summary>
public static class Finish2Template
{
    public const string Name = "finish2";
    public const string HurdleName = "finish2/hurdle";
    public const string BigHurdleName = "finish2/bigHurdle";

    public const int Amount = 5;
    public const float Spacing = 8f;

    /// <summary>Length of the platform after the last tile.</summary>
    public const float PlatformLength = 6f;

    public static readonly Material Bar = new("hurdle bar", new Color(0.95f, 0.95f, 0.95f));
    public static readonly Material BarStripe = new("hurdle stripe", new Color(0.9f, 0.2f, 0.2f));

    /// <summary>Length of the whole section.</summary>
    public static float SectionLength(int amount = Amount, float spacing = Spacing) => spacing * (amount + 1) + PlatformLength;

    /// <summary>The tile colour for a multiplier: cool blue at x1 to hot red at the top.</summary>
    public static Color TileColor(int multiplier, int top)
    {
        float k = top <= 1 ? 1f : (multiplier - 1f) / (top - 1f);
        return Color.Lerp(new Color(0.35f, 0.65f, 0.95f), new Color(0.98f, 0.3f, 0.25f), k);
    }

    /// <param name="obstacleKinds">Templates of the obstacles to draw from; none: the standard three.</param>
    public static SceneObject Build(IReadOnlyList<SceneObject>? obstacleKinds = null, int amount = Amount, float spacing = Spacing, int maxRepeat = 2)
    {
        var root = SceneObject.CreateTemplate(Name);
        var t = root.Transform;
        var f = root.AddComponent<Finish2>();
        f.amount = amount;
        f.spacing = spacing;
        f.speed = 7f;
        f.maxRepeat = maxRepeat;
        f.trackWidth = TrackParts.TrackWidth;
        if (obstacleKinds is not null)
        {
            f.obstacles.AddRange(obstacleKinds);
        }
        else
        {
            foreach (var name in new[] { HurdleName, BreakableWallTemplate.FinishName, BigHurdleName })
            {
                if (Templates.Load(name) is { } kind)
                {
                    f.obstacles.Add(kind);
                }
            }
        }

        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(TrackParts.TrackWidth, 3f, 0.5f);
        trigger.Center = new Vector3(0, 1.5f, 0.25f);
        FinishTemplate.Gate(t, Vector3.Zero);

        new SceneObject(Finish2.ObstaclesPath, t);
        var pickups = new SceneObject(Finish2.PickupsPath, t);
        var pair = new SceneObject("pair", pickups.Transform);
        pair.Transform.LocalPosition = new Vector3(0, 0, spacing / 2f);
        FoodPair.Fill(pair.Transform);
        pair.SetActive(false);

        var confetti = TrackEffects.Confetti(t, Finish2.ConfettiTemplatePath);
        confetti.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        new SceneObject(Finish2.ConfettisPath, t);

        int top = amount + 1;
        for (int i = 0; i <= amount; i++)
        {
            Tile(t, i + 1, top, spacing * i, spacing * (i + 1));
        }

        float platformFrom = spacing * (amount + 1);
        var platform = TrackParts.Ground("platform", t, platformFrom, platformFrom + PlatformLength);
        _ = platform;
        var end = TrackParts.Trigger("finishPlatform", t, new Vector3(0, 1.5f, platformFrom + 0.6f), new Vector3(TrackParts.TrackWidth, 3f, 0.5f));
        end.SceneObject.AddComponent<FinishPlatform>();
        ChestTemplate.Build(t, new Vector3(0, 0, platformFrom + 3f));
        TrackEffects.Sparkles(t, new Vector3(0, 1.2f, platformFrom + 3f));
        return root;
    }

    /// <summary>
    /// A floor tile of a finish from <paramref name="from"/> to <paramref name="to"/> along the
    /// section: its multiplier, its colour on the scale up to <paramref name="top"/>, and the label
    /// the HUD writes near its start.
    /// </summary>
    public static FinishFloor Tile(Transform parent, int multiplier, int top, float from, float to)
    {
        float length = to - from;
        var tile = new SceneObject($"floor x{multiplier}", parent);
        tile.Transform.LocalPosition = new Vector3(0, 0, (from + to) / 2f);
        tile.Layer = TrackParts.TrackLayer;
        tile.AddComponent<Track>();
        var floor = tile.AddComponent<FinishFloor>();
        floor.multiplier = multiplier;
        floor.label = $"x{multiplier}";
        floor.labelAt = new Vector3(0, 0.05f, -length / 2f + 1.4f);
        var box = tile.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackParts.TrackWidth, TrackParts.SlabDepth, length);
        box.Center = new Vector3(0, -TrackParts.SlabDepth / 2f, 0);
        var colour = new Material($"floor x{multiplier}", TileColor(multiplier, top));
        TrackParts.Box("surface", tile.Transform, new Vector3(0, -TrackParts.SlabDepth / 2f, 0), new Vector3(TrackParts.TrackWidth, TrackParts.SlabDepth, length - 0.1f), colour);
        return floor;
    }

    /// <summary>A hurdle of the second finish: its body ends the run when touched, its jump trigger decides.</summary>
    /// <summary>Seconds a hurdle's jump is in the air, and how far it carries the runner.</summary>
    public const float HurdleAirTime = 0.65f;

    public const float HurdleLength = 5.5f;

    public static SceneObject Hurdle(string name, float fitness, float height)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<Obstacle>();
        root.AddComponent<Hurdle>();
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackParts.TrackWidth, 0.25f, 0.25f);
        box.Center = new Vector3(0, height - 0.125f, 0);
        var t = root.Transform;
        float w = TrackParts.TrackWidth / 2f;
        TrackParts.Pole("postL", t, new Vector3(-w, 0, 0), 0.14f, height, Bar);
        TrackParts.Pole("postR", t, new Vector3(w, 0, 0), 0.14f, height, Bar);
        for (int i = 0; i < 6; i++)
        {
            float x = -w + TrackParts.TrackWidth / 6f * (i + 0.5f);
            TrackParts.Box("bar", t, new Vector3(x, height - 0.125f, 0), new Vector3(TrackParts.TrackWidth / 6f, 0.25f, 0.25f), i % 2 == 0 ? BarStripe : Bar);
        }

        var jump = TrackParts.Trigger("jump", t, new Vector3(0, TrackParts.RunnerHeight / 2f, -2.5f), new Vector3(TrackParts.TrackWidth, TrackParts.RunnerHeight, 0.4f));
        var j = jump.SceneObject.AddComponent<Jump>();
        j.fitness = fitness;
        j.controlled = true;
        // the arc goes on a little below the floor, so that the landing touches a tile and ends the
        // jump while the runner is still carried by it (a jump whose curves run out first drops the
        // runner to the floor as a falling body, which the physics pays for at every landing)
        var arc = Levels.Kinds.JumpCurves.Arc(height + 0.5f, HurdleAirTime, HurdleLength / HurdleAirTime);
        j.success.y = arc.y;
        j.success.z = arc.z;
        j.failure.y = TrackParts.Curve((0f, 0f), (0.2f, 0.25f), (0.4f, 0f));
        j.failure.z = TrackParts.Curve((0f, 0f), (0.4f, 1.5f));
        return root;
    }
}
