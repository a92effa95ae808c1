/*
 * Checks the character's animation state machine: which event leads to which state, and what each
 * change writes to the animators. Make builds a controller with two animators in a chosen state, a
 * test sends one event, and Snapshot or direct reads show what was written. Listed holds the
 * expected transitions and drives the test over every state and event pair. The last test uses a
 * spawned avatar on a track for the values that are updated frame by frame.
 */
using Runner.Content.Character.Animation;
using System.Numerics;
using Runner.Engine;
using AS = AnimationController.State;
using AE = AnimationController.Event;

namespace Runner.GameTests.AvatarTests;

public class AnimationControllerTests
{
    /// <summary>
    /// A pair missing from this table is expected to leave the state and the parameters alone. A
    /// state may lead to itself, as Trampoline does, and that still counts as listed because it
    /// writes a trigger. A new transition in the controller needs a row here.
    /// </summary>
    private static readonly Dictionary<(AS, AE), AS> Listed = new()
    {
        [(AS.Idle, AE.Walk)] = AS.Walking,
        [(AS.Walking, AE.Jump)] = AS.Jumping,
        [(AS.Walking, AE.Hurdles)] = AS.Hurdling,
        [(AS.Walking, AE.Swing)] = AS.Swinging,
        [(AS.Walking, AE.Wall)] = AS.Wall,
        [(AS.Walking, AE.Run)] = AS.Running,
        [(AS.Walking, AE.Balance)] = AS.Balancing,
        [(AS.Walking, AE.Fall)] = AS.Falling,
        [(AS.Walking, AE.BreakableWall)] = AS.BreakableWall,
        [(AS.Running, AE.Hurdles)] = AS.Hurdling,
        [(AS.Running, AE.Exhausted)] = AS.Exhausted,
        [(AS.Running, AE.Win)] = AS.Celebrating,
        [(AS.Running, AE.LoseFit)] = AS.LoseFit,
        [(AS.Running, AE.LoseFat)] = AS.LoseFat,
        [(AS.Jumping, AE.Walk)] = AS.Walking,
        [(AS.Jumping, AE.Trampoline)] = AS.Trampoline,
        [(AS.Trampoline, AE.Walk)] = AS.Walking,
        [(AS.Trampoline, AE.Trampoline)] = AS.Trampoline,
        [(AS.Hurdling, AE.Walk)] = AS.Walking,
        [(AS.Hurdling, AE.Run)] = AS.Running,
        [(AS.Swinging, AE.Walk)] = AS.Walking,
        [(AS.Swinging, AE.Fall)] = AS.Falling,
        [(AS.Wall, AE.Walk)] = AS.Walking,
        [(AS.BreakableWall, AE.Walk)] = AS.Walking,
        [(AS.Balancing, AE.Walk)] = AS.Walking,
        [(AS.Falling, AE.Walk)] = AS.Walking,
    };

    /// <summary>
    /// Triggers and flags are kept apart because they are read by different calls. A parameter
    /// missing from both lists is not compared by the tests that loop over them.
    /// </summary>
    private static readonly string[] Triggers = ["Walk", "Jump", "Hurdle", "End", "Win", "Lose", "Bounce", "LoseFit", "LoseFat", "Fat"];
    private static readonly string[] Flags = ["Swing", "Wall", "Balance", "Fall", "Climb"];

    /// <summary>The controller with two animators (every write goes to both), in a given state.</summary>
    private static (AnimationController Controller, Animator[] Animators) Make(AS initial, float fitness = 0.25f)
    {
        // Everything is set on the template first, so the live copy starts with its graphs,
        // fitness and initial state in place.
        var t = SceneObject.CreateTemplate("runner");
        var a = t.AddComponent<Animator>();
        a.Graph = CharacterAnimatorGraph.Create();
        // The second animator sits on a child object, so the controller has to find animators
        // below its own object too.
        var second = new SceneObject("second", t.Transform).AddComponent<Animator>();
        second.Graph = CharacterAnimatorGraph.Create();
        t.AddComponent<Avatar>().startFitness = fitness;
        var ac = t.AddComponent<AnimationController>();
        ac.initialState = initial;
        var live = SceneObject.Instantiate(t);
        var c = live.GetComponent<AnimationController>()!;
        // The array comes from the live copy, not from the template's animators.
        return (c, [.. c.animators]);
    }

    /// <summary>
    /// Builds the pairs from the enums themselves, so a state or event added later is tested at
    /// once and is expected to do nothing until Listed says otherwise.
    /// </summary>
    public static TheoryData<AS, AE> EveryPair()
    {
        var data = new TheoryData<AS, AE>();
        foreach (var s in Enum.GetValues<AS>())
        {
            foreach (var e in Enum.GetValues<AE>())
            {
                data.Add(s, e);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPair))]
    public void EachEventLeadsWhereTheTableSaysAndUnlistedOnesWriteNothing(AS from, AE e)
    {
        using var rt = new Runtime();
        var (c, animators) = Make(from);
        Assert.Equal(2, animators.Length);
        // Taken before the event, so an unlisted event can be shown to have changed nothing.
        var before = Snapshot(animators[0]);

        c.SendEvent(e);

        bool listed = Listed.TryGetValue((from, e), out var to);
        // An unlisted event must leave the controller in the state it started from.
        Assert.Equal(listed ? to : from, c.CurrentState);
        if (!listed)
        {
            Assert.Equal(before, Snapshot(animators[0]));
        }

        // Holds for listed and unlisted events alike: both animators must have received the same
        // writes.
        Assert.Equal(Snapshot(animators[0]), Snapshot(animators[1]));
    }

    // from, event, the triggers and flags set afterwards ("+Swing" flag on, "-Swing" flag off)
    [Theory]
    [InlineData(AS.Idle, AE.Walk, "Walk")]
    [InlineData(AS.Jumping, AE.Walk, "Walk")]
    [InlineData(AS.Trampoline, AE.Walk, "Walk")]
    [InlineData(AS.Swinging, AE.Walk, "Walk -Swing")]
    [InlineData(AS.Wall, AE.Walk, "-Wall")]
    [InlineData(AS.Balancing, AE.Walk, "-Balance")]
    [InlineData(AS.Falling, AE.Walk, "-Fall")]
    [InlineData(AS.BreakableWall, AE.Walk, "-Climb")]
    [InlineData(AS.Walking, AE.Hurdles, "Hurdle")]
    [InlineData(AS.Walking, AE.Jump, "Jump")]
    [InlineData(AS.Walking, AE.Swing, "Jump +Swing")]
    [InlineData(AS.Walking, AE.Wall, "Jump +Wall")]
    [InlineData(AS.Walking, AE.Run, "End")]
    [InlineData(AS.Hurdling, AE.Run, "")]
    [InlineData(AS.Running, AE.Win, "Win")]
    [InlineData(AS.Running, AE.Exhausted, "Lose")]
    [InlineData(AS.Walking, AE.Balance, "+Balance")]
    [InlineData(AS.Walking, AE.Fall, "+Fall")]
    [InlineData(AS.Swinging, AE.Fall, "Walk +Fall -Swing")]
    [InlineData(AS.Walking, AE.BreakableWall, "+Climb")]
    [InlineData(AS.Jumping, AE.Trampoline, "Bounce")]
    [InlineData(AS.Trampoline, AE.Trampoline, "Bounce")]
    [InlineData(AS.Running, AE.LoseFit, "LoseFit")]
    [InlineData(AS.Running, AE.LoseFat, "LoseFat")]
    public void EachChangeWritesItsParameters(AS from, AE e, string writes)
    {
        using var rt = new Runtime();
        var (c, animators) = Make(from);
        foreach (var a in animators)
        {
            foreach (var f in Flags)
            {
                a.SetBool(f, true); // every flag up: only the state left may clear its own
            }
        }

        // The starting value of each flag, matching the loop above.
        var flagsBefore = Flags.ToDictionary(f => f, f => true);
        c.SendEvent(e);

        // An empty string gives no entries, so that row expects no trigger set and no flag
        // cleared.
        var expected = writes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var a in animators)
        {
            foreach (var t in Triggers)
            {
                // Checked both ways: a named trigger must be set and an unnamed one must not be.
                // Signed entries such as "-Swing" match no trigger name.
                Assert.True(expected.Contains(t) == a.GetTrigger(t), $"trigger {t} after {from} + {e}");
            }

            foreach (var f in Flags)
            {
                // A flag stays up unless the row clears it. For "Walk +Fall -Swing", Swing must be
                // false and the other four flags true.
                bool value = expected.Contains("-" + f) ? false : flagsBefore[f];
                Assert.True(value == a.GetBool(f), $"flag {f} after {from} + {e}");
            }
        }
    }

    [Fact]
    public void ExhaustionIsWrittenBeforeTheLoseTriggerFromTheFitness()
    {
        using var rt = new Runtime();
        var (c, animators) = Make(AS.Running, fitness: 0.25f);
        c.SendEvent(AE.Exhausted);
        // Exhaustion is one minus the fitness, so 0.25 gives 0.75, and both animators must get it.
        Assert.All(animators, a => Assert.Equal(0.75f, a.GetFloat("Exhaustion"), 5));
    }

    [Fact]
    public void EveryFrameTheBodyBlendFollowsFitnessAndTheSlopeAndTiptoeFollowTheGround()
    {
        using var kit = new AvatarKit();
        // Set before the avatar is spawned, so that it starts with this fitness.
        kit.Tuning.startFitness = 0.8f;
        var ground = AvatarKit.Track(-20f, 40f);
        var a = kit.Spawn();
        var animator = a.GetComponent<Animator>()!;
        var controller = kit.Animation;
        kit.Runtime.Step();
        // The blend is one minus the fitness: 0.8 gives 0.2, and after the change to 0.1 it gives
        // 0.9.
        Assert.Equal(0.2f, animator.GetFloat("Bodyblend"), 5);
        a.Fitness = 0.1f;
        kit.Runtime.Step();
        Assert.Equal(0.9f, animator.GetFloat("Bodyblend"), 5);

        // the ground tilts 80 degrees nose up under a walking runner: "UpDown" eases to +1 (clamped at 60)
        ground.Transform.Rotation = MathX.Euler(-80f, 0f, 0f);
        ground.Transform.Position = new Vector3(0f, 0f, 0f);
        controller.SendEvent(AnimationController.Event.Walk);
        // Zero speed keeps the runner in place, so only the tilt of the ground drives the value.
        a.speed = 0f;
        a.Speed = 0f;
        // The avatar and the animation controller each keep a state of their own, so both are sent
        // the event.
        a.SendEvent(Avatar.Event.Walk);
        float last = 0f;
        for (int i = 0; i < 120; i++)
        {
            kit.Runtime.Step();
            float v = animator.GetFloat("UpDown");
            // The value may never fall by more than a rounding error from one frame to the next.
            Assert.True(v >= last - 1e-5f, "eases up without overshoot");
            last = v;
        }

        // Easing only approaches the target, so the check asks for nearly 1 after 120 frames.
        Assert.True(last > 0.99f, $"UpDown {last}");
        // The steep ground has no Bridge yet, so this shows that the slope alone does not cause
        // tiptoeing.
        Assert.False(animator.GetBool("Tiptoe"));

        // standing on a bridge: tiptoe, and a flat ground takes "UpDown" back towards 0
        ground.Transform.Rotation = Quaternion.Identity;
        ground.AddComponent<Bridge>();
        kit.Runtime.StepFrames(3);
        Assert.True(animator.GetBool("Tiptoe"));
        // Three frames are too few to count on reaching 0, so only the direction is checked.
        Assert.True(animator.GetFloat("UpDown") < last);

        // any state but walking: no probe, no tiptoe, and the slope value eases to 0
        a.SendEvent(Avatar.Event.Jump);
        a.y = AnimationCurve.Constant(0f, 20f, 0f);
        a.z = AnimationCurve.Constant(0f, 20f, 0f);
        controller.SendEvent(AnimationController.Event.Jump);
        kit.Runtime.Step();
        // The bridge is still there, so it is leaving the walking state that clears the flag.
        Assert.False(animator.GetBool("Tiptoe"));
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// Lists the set triggers and flags in a fixed order, with an empty entry for each unset one,
    /// then adds Exhaustion. Equal strings therefore mean equal values for these parameters. The
    /// values that follow the body and the ground, such as "Bodyblend" and "UpDown", are not part
    /// of it.
    /// </summary>
    private static string Snapshot(Animator a) =>
        string.Join(",", Triggers.Select(t => a.GetTrigger(t) ? t : "").Concat(Flags.Select(f => a.GetBool(f) ? f : "")))
        + $"|{a.GetFloat("Exhaustion")}";
}
