using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Levels.Kinds;

/// <summary>
/// The runner's items: "food" (rows of good or bad food), "coins" (rows of coins), and the jump
/// items "jump" (a ramp over a gap), "hurdle" (a bar to hop over) and "trampoline". Each is placed
/// at a distance "at" along the track and a sideways "lane" (units right of the centre line).
/// </summary>
public sealed class RunnerItemKinds : ILevelKindProvider
{
    /// <summary>Forward speed the jump curves are drawn for (the runner's default speed).</summary>
    public const float CurveSpeed = 7f;

    public void AddTo(LevelKinds kinds)
    {
        kinds.Item("food", BuildFood)
            .Item("coins", BuildCoins)
            .Item("jump", BuildJump)
            .Item("hurdle", BuildHurdle)
            .Item("trampoline", BuildTrampoline);
    }

    private static float Lane(LevelEntry e) => e.Float("lane", 0f, -2.2f, 2.2f);

    private static void BuildFood(LevelEntry e, LevelBuildContext c)
    {
        float fitness = e.Float("fitness", 0.1f, -1f, 1f);
        int coins = e.Int("coins", 1, 0, 1000);
        int count = e.Int("count", 1, 1, 50);
        float spacing = e.Float("spacing", 1.6f, 0.5f, 20f);
        // the pickups are built with the foods in use (a shop's change later swaps their looks)
        var inUse = FoodLooks.InUse;
        string look = e.String("look", fitness > 0f ? inUse.Good : inUse.Bad);
        if (!FoodLooks.IsLook(look))
        {
            throw e.Error($"\"look\" must be one of {string.Join(", ", FoodLooks.Good.Concat(FoodLooks.Bad))}");
        }

        float at = e.Float("at", 0f);
        for (int i = 0; i < count; i++)
        {
            var o = c.Place(fitness > 0f ? "food (good)" : "food (bad)", c.Items, c.Layout.At(at + i * spacing), Lane(e));
            var pickup = o.AddComponent<Pickup>();
            pickup.fitness = fitness;
            pickup.coins = coins;
            var trigger = o.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.55f;
            trigger.Center = new Vector3(0f, 0.6f, 0f);
            FoodLooks.Build(look, o.Transform).Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
            o.AddComponent<Spinner>();
        }
    }

    private static void BuildCoins(LevelEntry e, LevelBuildContext c)
    {
        int count = e.Int("count", 5, 1, 100);
        float spacing = e.Float("spacing", 1.4f, 0.5f, 20f);
        int each = e.Int("value", 1, 1, 1000);
        float at = e.Float("at", 0f);
        for (int i = 0; i < count; i++)
        {
            var o = c.Place("coin", c.Items, c.Layout.At(at + i * spacing), Lane(e));
            o.AddComponent<Coin>().coins = each;
            var trigger = o.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.5f;
            trigger.Center = new Vector3(0f, 0.6f, 0f);
            var look = new SceneObject("appearance", o.Transform);
            look.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            var disc = Primitive.Create(PrimitiveKind.Cylinder, "disc", look.Transform, TrackLook.Gold);
            disc.Transform.LocalScale = new Vector3(0.45f, 0.06f, 0.45f);
            disc.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
            TrackLook.Burst(look.Transform, new Color(1f, 0.85f, 0.2f), new Color(1f, 1f, 0.6f), 12);
            o.AddComponent<Spinner>().speed = 180f;
        }
    }

    /// <summary>A jump trigger across the track, <paramref name="depth"/> long, under <paramref name="parent"/>.</summary>
    private static Jump Trigger(Transform parent, Vector3 center, float depth, float fitness, Jump.Data success, Jump.Data failure, bool controlled)
    {
        var o = new SceneObject("jump", parent);
        o.Transform.LocalPosition = center;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(TrackLook.Width, 2f, depth);
        box.Center = new Vector3(0f, 1f, 0f);
        var j = o.AddComponent<Jump>();
        j.fitness = fitness;
        j.success = success;
        j.failure = failure;
        j.controlled = controlled;
        return j;
    }

    /// <summary>A ramp at the end of the track before a gap: fit runners fly over, the others drop short.</summary>
    private static void BuildJump(LevelEntry e, LevelBuildContext c)
    {
        float fitness = e.Float("fitness", 0.3f, 0f, 1f);
        float distance = e.Float("distance", 8f, 2f, 30f);
        float height = e.Float("height", 2f, 0.5f, 10f);
        float duration = distance / CurveSpeed;
        var o = c.Place("jump", c.Items, c.Layout.At(e.Float("at", 0f)), 0f);
        var ramp = TrackLook.Box("ramp", o.Transform, new Vector3(0f, 0.1f, -0.6f), new Vector3(TrackLook.Width, 0.2f, 1.2f), TrackLook.Ramp);
        ramp.Transform.LocalRotation = MathX.Euler(-12f, 0f, 0f);
        // the take-off is on the track before the gap, so a failed jump never starts over the pit
        // itself: no "fail" camera here, the camera follows the runner down
        Trigger(o.Transform, new Vector3(0f, 0f, -0.5f), 1f, fitness,
            JumpCurves.Arc(height, duration, CurveSpeed, cameraTrackHeight: true),
            JumpCurves.Arc(height * 0.4f, duration * 0.5f, CurveSpeed, cameraTrackHeight: false),
            e.Bool("controlled", true));
    }

    /// <summary>A bar across the track; its jump trigger sits so that a fit runner's arc peaks over it.</summary>
    private static void BuildHurdle(LevelEntry e, LevelBuildContext c)
    {
        float fitness = e.Float("fitness", 0.5f, 0f, 1f);
        const float Lead = 2.6f;
        var o = c.Place("hurdle", c.Items, c.Layout.At(e.Float("at", 0f)), 0f);
        o.AddComponent<Hurdle>();
        o.AddComponent<Obstacle>();
        var bar = o.AddComponent<BoxCollider>();
        bar.Size = new Vector3(TrackLook.Width, 0.2f, 0.2f);
        bar.Center = new Vector3(0f, 0.6f, 0f);
        TrackLook.Box("bar", o.Transform, bar.Center, bar.Size, TrackLook.Bar);
        TrackLook.Box("post_LT", o.Transform, new Vector3(-TrackLook.Width / 2f + 0.1f, 0.3f, 0f), new Vector3(0.1f, 0.6f, 0.1f), TrackLook.Post);
        TrackLook.Box("post_RT", o.Transform, new Vector3(TrackLook.Width / 2f - 0.1f, 0.3f, 0f), new Vector3(0.1f, 0.6f, 0.1f), TrackLook.Post);
        Trigger(o.Transform, new Vector3(0f, 0f, -Lead), 0.4f, fitness,
            JumpCurves.Arc(1.15f, 0.75f, CurveSpeed),
            JumpCurves.Arc(0.3f, 0.3f, CurveSpeed),
            controlled: false);
    }

    /// <summary>A trampoline: its own mat bounces, and the runner is thrown high and far.</summary>
    private static void BuildTrampoline(LevelEntry e, LevelBuildContext c)
    {
        float fitness = e.Float("fitness", 0f, 0f, 1f);
        float distance = e.Float("distance", 12f, 3f, 40f);
        float height = e.Float("height", 3.5f, 1f, 12f);
        var o = c.Place("trampoline", c.Items, c.Layout.At(e.Float("at", 0f)), Lane(e));
        o.AddComponent<Trampoline>();
        var animator = o.AddComponent<Animator>();
        animator.Graph = TrampolineAnimatorGraph.Create();
        TrackLook.Box("frame", o.Transform, new Vector3(0f, 0.1f, 0f), new Vector3(2.4f, 0.2f, 1.6f), TrackLook.TrampolineFrame);
        var mat = new SceneObject(TrampolineAnimatorGraph.MatName, o.Transform);
        mat.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
        TrackLook.Box("mat", mat.Transform, Vector3.Zero, new Vector3(2.1f, 0.05f, 1.3f), TrackLook.TrampolineMat);
        float duration = distance / CurveSpeed;
        var j = Trigger(o.Transform, Vector3.Zero, 1.2f, fitness,
            JumpCurves.Arc(height, duration, CurveSpeed, cameraTrackHeight: true),
            JumpCurves.Arc(height * 0.5f, duration * 0.6f, CurveSpeed, cameraTrackHeight: true),
            controlled: false);
        j.GetComponent<BoxCollider>()!.Size = new Vector3(2.4f, 2f, 1.2f);
    }
}
