/*
 * Runs the character and trampoline animator graphs inside a Runtime and checks what comes out:
 * state names, leftover triggers, bone rotations, mat position and allocated bytes. Make builds an
 * avatar whose animator is driven in one of two ways. State tests send events through
 * ControllerWrites and step the runtime, so its per-frame writes take part. Pose, cadence and
 * allocation tests call Evaluate themselves and never step, so those writes do not overwrite the
 * parameters under test. Show, Capture and MaxDifference serve the pose comparisons. Log is shared
 * between tests, so those that assert on it clear it first.
 */
using Runner.Engine;
using Runner.Content.Character.Animation;
using System.Numerics;
using static Runner.GameTests.Content.Character.ControllerWrites;

namespace Runner.GameTests.Content.Character;

public class CharacterGraphTests
{
    private sealed record Character(Runtime Runtime, SceneObject Avatar, Animator Animator, HumanoidSkeleton Skeleton, ControllerWrites Controller);

    /// <summary>
    /// The animator and the controller sit on the avatar, while the bones hang below its "ragdoll"
    /// child. The runtime is not used in building; the record only carries it along.
    /// </summary>
    private static Character Make(Runtime rt)
    {
        var avatar = new SceneObject("avatar");
        var ragdoll = new SceneObject("ragdoll", avatar.Transform);
        var skeleton = HumanoidSkeleton.Build(ragdoll.Transform);
        var animator = avatar.AddComponent<Animator>();
        animator.Graph = CharacterAnimatorGraph.Create();
        var controller = avatar.AddComponent<ControllerWrites>();
        controller.Animator = animator;
        return new Character(rt, avatar, animator, skeleton, controller);
    }

    [Fact]
    public void ParametersAreExactlyTheNamesAndKindsTheControllerWrites()
    {
        // The dictionaries are compared by content, so the order of declaration does not matter,
        // but an extra, missing or differently typed parameter fails. ToDictionary also throws if
        // the graph declares a name twice.
        var expected = new Dictionary<string, AnimatorParameterKind>
        {
            ["Walk"] = AnimatorParameterKind.Trigger,
            ["Jump"] = AnimatorParameterKind.Trigger,
            ["Hurdle"] = AnimatorParameterKind.Trigger,
            ["Swing"] = AnimatorParameterKind.Bool,
            ["Wall"] = AnimatorParameterKind.Bool,
            ["Balance"] = AnimatorParameterKind.Bool,
            ["Fall"] = AnimatorParameterKind.Bool,
            ["Climb"] = AnimatorParameterKind.Bool,
            ["End"] = AnimatorParameterKind.Trigger,
            ["Win"] = AnimatorParameterKind.Trigger,
            ["Exhaustion"] = AnimatorParameterKind.Float,
            ["Lose"] = AnimatorParameterKind.Trigger,
            ["Bounce"] = AnimatorParameterKind.Trigger,
            ["LoseFit"] = AnimatorParameterKind.Trigger,
            ["LoseFat"] = AnimatorParameterKind.Trigger,
            ["Fat"] = AnimatorParameterKind.Trigger,
            ["Bodyblend"] = AnimatorParameterKind.Float,
            ["Tiptoe"] = AnimatorParameterKind.Bool,
            ["UpDown"] = AnimatorParameterKind.Float,
        };
        var graph = CharacterAnimatorGraph.Create();
        Assert.Equal(expected, graph.Parameters.ToDictionary(p => p.Name, p => p.Kind));
        Log.Clear();
        graph.Freeze();
        Assert.Empty(Log.Errors);
    }

    // Each step is a controller event (or: "bridge"/"ground" to step on or off a bridge, "wait" for
    // a second); after it the base layer must be in the listed state and no trigger may be left pending.
    public static TheoryData<string, string> Scenarios => new()
    {
        { "Walk", "Run" },
        { "Walk Jump Walk", "Run Jump Run" },
        { "Walk Hurdles wait Walk", "Run Hurdle Run Run" },
        { "Walk Swing Walk", "Run Swing Run" },
        { "Walk Swing Fall Walk", "Run Swing Fall Run" },
        { "Walk Wall Walk", "Run Wall Run" },
        { "Walk BreakableWall Walk", "Run Climb Run" },
        { "Walk Balance Walk", "Run Balance Run" },
        { "Walk Fall Walk", "Run Fall Run" },
        { "Walk Jump Trampoline Trampoline Walk", "Run Jump Bounce Bounce Run" },
        { "Walk Trampoline Jump", "Run Run Jump" },               // a trampoline met on foot changes nothing
        { "Walk bridge Jump Walk ground", "Run Tiptoe Jump Tiptoe Run" },
        { "Walk bridge Swing Walk", "Run Tiptoe Swing Tiptoe" },
        { "Walk Run Win", "Run Sprint Celebrate" },
        { "Walk Run Exhausted", "Run Sprint Exhausted" },
        { "Walk Run LoseFit", "Run Sprint LoseFit" },
        { "Walk Run LoseFat", "Run Sprint LoseFat" },
        { "Walk Run Hurdles Run wait Win", "Run Sprint Hurdle Hurdle Run Celebrate" },
    };

    /// <summary>
    /// Both strings are split on spaces and must hold the same number of words. Too few states make
    /// Dequeue throw, and too many are caught by the Assert.Empty after the loop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void ControllerWritesReachEachState(string steps, string states)
    {
        using var rt = new Runtime();
        Log.Clear();
        var c = Make(rt);
        rt.StepFrames(2);
        Assert.Equal("Idle", c.Animator.CurrentStateName);
        var expected = new Queue<string>(states.Split(' '));
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                // No event is sent here: the controller turns OnBridge into the Tiptoe flag in its
                // own update, so frames must pass before the graph can react.
                case "bridge":
                    c.Controller.OnBridge = true;
                    rt.StepFrames(3);
                    break;
                case "ground":
                    c.Controller.OnBridge = false;
                    rt.StepFrames(3);
                    break;
                case "wait":
                    // A second is enough for a hurdle to run out. In "Walk Hurdles wait Walk" the
                    // graph is back in Run while the controller still counts as Hurdling, and the
                    // last Walk then writes nothing.
                    rt.StepSeconds(1f);
                    break;
                default:
                    // Any other word must be spelled exactly like a member of E, or Enum.Parse
                    // throws. An event with no transition from the current state is dropped by
                    // Send, which is why "Walk Trampoline" stays in Run.
                    c.Controller.Send(Enum.Parse<E>(step));
                    rt.StepFrames(3);
                    break;
            }

            Assert.Equal(expected.Dequeue(), c.Animator.CurrentStateName);
            foreach (var p in c.Animator.Graph!.Parameters)
            {
                // A trigger that no transition consumed stays set and could fire much later from
                // an unrelated state, so it is checked after each step and not only at the end.
                Assert.False(p.Kind == AnimatorParameterKind.Trigger && c.Animator.GetTrigger(p.Name), $"trigger '{p.Name}' left pending after '{step}'");
            }
        }

        Assert.Empty(expected);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void ScenariosCoverEveryState()
    {
        // Idle is added by hand because it is the start state and no scenario lists it. A new
        // state in the base layer fails here until some scenario reaches it.
        var reached = Scenarios.SelectMany(row => ((string)row[1]).Split(' ')).Append("Idle").ToHashSet();
        var all = CharacterAnimatorGraph.Create().BaseLayer.States.Select(s => s.Name);
        Assert.Empty(all.Except(reached));
    }

    [Fact]
    public void TrampolineBounceRestartsAndFatFlinchesInItsLayer()
    {
        using var rt = new Runtime();
        var c = Make(rt);
        foreach (var e in new[] { E.Walk, E.Jump, E.Trampoline })
        {
            c.Controller.Send(e);
            rt.StepFrames(2);
        }

        // Lets the first bounce play on, so that its progress is clearly above zero and a restart
        // can be told from a move that simply continues.
        rt.StepSeconds(0.5f);
        float before = c.Animator.GetNormalizedTime();
        c.Controller.Send(E.Trampoline);
        rt.StepFrames(2);
        Assert.Equal("Bounce", c.Animator.CurrentStateName);
        Assert.True(c.Animator.GetNormalizedTime() < before, "a second bounce restarts the move");

        // Fat is written without a change of controller state. The flinch plays in the reaction
        // layer and must fall back to Steady by itself within the second stepped below.
        c.Controller.Fattening();
        rt.Step();
        Assert.Equal("Flinch", c.Animator.GetCurrentState(CharacterAnimatorGraph.ReactionLayer)!.Name);
        rt.StepSeconds(1f);
        Assert.Equal("Steady", c.Animator.GetCurrentState(CharacterAnimatorGraph.ReactionLayer)!.Name);
    }

    /// <summary>
    /// Copies the local rotations into an array indexed by the value of HumanoidBone, so entry i
    /// means the same bone in each capture. This relies on the enum running from 0 to BoneCount - 1
    /// without gaps.
    /// </summary>
    private static Quaternion[] Capture(HumanoidSkeleton s)
    {
        var q = new Quaternion[HumanoidSkeleton.BoneCount];
        for (int i = 0; i < q.Length; i++)
        {
            q[i] = s[(HumanoidBone)i].LocalRotation;
        }

        return q;
    }

    /// <summary>
    /// Returns the angle of the bone that differs most, so one clearly moved bone is enough to tell
    /// two poses apart. Both arrays must cover the same bones in the same order.
    /// </summary>
    private static float MaxDifference(Quaternion[] a, Quaternion[] b)
    {
        float max = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            max = MathF.Max(max, MathX.Angle(a[i], b[i]));
        }

        return max;
    }

    /// <summary>Shows a state as the controller would hold it: its own flag set, nothing else.</summary>
    private static void Show(Animator a, string state, float normalizedTime = 0.3f)
    {
        // Clears what the previous call set; a flag left over from another state could pull the
        // graph out of the one being shown.
        a.ResetParameters();
        // Only states that share their name with a Bool need this, such as Wall or Balance. The
        // graph leaves those when the flag is false, so the Evaluate below could already move on.
        // Jump is a Trigger and Run has no parameter, so both are skipped.
        if (a.Graph!.FindParameter(state) is { Kind: AnimatorParameterKind.Bool })
        {
            a.SetBool(state, true);
        }

        a.Play(state, 0, normalizedTime);
        // A step of zero seconds writes the pose to the bones without moving on from the requested
        // time.
        a.Evaluate(0f);
    }

    [Fact]
    public void EveryStateShowsItsOwnPose()
    {
        using var rt = new Runtime();
        var c = Make(rt);
        var poses = new Dictionary<string, Quaternion[]>();
        foreach (var s in c.Animator.Graph!.BaseLayer.States)
        {
            Show(c.Animator, s.Name);
            // Guards the captures: had the graph left the state during Evaluate, the pose would be
            // filed under the wrong name.
            Assert.Equal(s.Name, c.Animator.CurrentStateName);
            poses[s.Name] = Capture(c.Skeleton);
        }

        // Identity on each bone stands for the unposed skeleton. Idle only has to differ from it
        // by 3, the other states by 15.
        var bind = new Quaternion[HumanoidSkeleton.BoneCount];
        Array.Fill(bind, Quaternion.Identity);
        Assert.True(MaxDifference(poses["Idle"], bind) > 3f, "standing still breathes");
        foreach (var (name, pose) in poses)
        {
            if (name == "Idle")
            {
                continue;
            }

            Assert.True(MaxDifference(pose, bind) > 15f, $"{name} barely moves the bones");
            Assert.True(MaxDifference(pose, poses["Idle"]) > 15f, $"{name} looks like standing");
        }

        // states sharing a pose are the only look-alikes
        var names = poses.Keys.ToArray();
        // The pairs are matched as "first+second" in the order the base layer lists its states, so
        // swapping Wall and Climb there would stop the exemption from matching.
        string[] twins = ["Wall+Climb", "Run+Sprint"];
        for (int i = 0; i < names.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a pose with itself.
            for (int j = i + 1; j < names.Length; j++)
            {
                if (!twins.Contains(names[i] + "+" + names[j]))
                {
                    Assert.True(MaxDifference(poses[names[i]], poses[names[j]]) > 8f, $"{names[i]} and {names[j]} look the same");
                }
            }
        }
    }

    [Fact]
    public void NumbersShapeThePoses()
    {
        using var rt = new Runtime();
        var c = Make(rt);
        var a = c.Animator;
        var spine = c.Skeleton[HumanoidBone.Spine];
        // Shifts the angle by 180 before and after wrapping so that small backward leans come out
        // negative: 350 becomes 530, wraps to 170 and gives -10. Without this, leaning slightly
        // back would look larger than leaning forward.
        float SpineLean() => MathX.NormalizeAngle(MathX.ToEuler(spine.LocalRotation).X + 180f) - 180f;

        // uphill leans further forward than flat ground
        a.Play("Run");
        // The steps are tiny so that the change in lean comes from the parameter and hardly from
        // the run cycle moving on. Each parameter goes back to 0 before the next is tried, which
        // keeps flat valid as the reference.
        a.Evaluate(0.01f);
        float flat = SpineLean();
        a.SetFloat("UpDown", 1f);
        a.Evaluate(0.01f);
        Assert.True(SpineLean() > flat + 8f);
        a.SetFloat("UpDown", 0f);

        // the heavy posture layer follows the body blend
        a.SetFloat("Bodyblend", 1f);
        a.Evaluate(0.01f);
        Assert.True(SpineLean() < flat - 4f);
        a.SetFloat("Bodyblend", 0f);

        // exhaustion bends deeper the more exhausted
        a.Play("Exhausted");
        a.SetFloat("Exhaustion", 0f);
        a.Evaluate(0.01f);
        float light = SpineLean();
        a.SetFloat("Exhaustion", 1f);
        a.Evaluate(0.01f);
        Assert.True(SpineLean() > light + 10f);
    }

    [Fact]
    public void RunCadenceFollowsGroundSpeedAndBalanceCountersTheLean()
    {
        using var rt = new Runtime();
        var c = Make(rt);
        // Moves the avatar for one second in 60 steps and returns how far the run cycle got. The
        // animator derives its speed from the movement between evaluations, so position must
        // change before each Evaluate.
        float Advance(float unitsPerSecond)
        {
            c.Animator.Play("Run");
            for (int i = 0; i < 60; i++)
            {
                c.Avatar.Transform.Position += new Vector3(0f, 0f, unitsPerSecond / 60f);
                c.Animator.Evaluate(1f / 60f);
            }

            return c.Animator.GetNormalizedTime();
        }

        Advance(4f); // settle the measured speed
        float slow = Advance(4f);
        // The result is dropped for the same reason as above: the measured speed first has to
        // catch up with the change from 4 to 8.
        Advance(8f);
        float fast = Advance(8f);
        Assert.Equal(2f * slow, fast, 1); // both within the clamp range: cadence is proportional

        c.Avatar.Transform.Rotation = MathX.Euler(0f, 0f, 20f); // rolled towards its left
        Show(c.Animator, "Balance");
        Assert.Equal("Balance", c.Animator.CurrentStateName);
        Assert.True(c.Animator.MeasuredRoll > 19f);
        // Wrapped to a signed angle as in SpineLean. The avatar is rolled by +20, so a chest that
        // counters it must come out negative.
        var chestZ = MathX.NormalizeAngle(MathX.ToEuler(c.Skeleton[HumanoidBone.Chest].LocalRotation).Z + 180f) - 180f;
        Assert.True(chestZ < -5f, $"chest leans {chestZ}, expected against the roll");
    }

    [Fact]
    public void EvaluatingAllocatesNothing()
    {
        using var rt = new Runtime();
        var c = Make(rt);
        var a = c.Animator;
        // Starts the run and evaluates for half a second before counting, so that one-time
        // allocations of the first evaluations are not charged to the loop below.
        a.SetTrigger("Walk");
        for (int i = 0; i < 30; i++)
        {
            a.Evaluate(1f / 60f);
        }

        // The counter belongs to this thread, so work on other threads does not disturb the exact
        // zero expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            a.SetFloat("Bodyblend", i / 300f);
            // False for the first 51 passes of each hundred and true for the other 49, so the
            // measured stretch includes changes of the flag in both directions. Fat is likewise
            // set on passes 0, 60, 120, 180 and 240.
            a.SetBool("Tiptoe", i % 100 > 50);
            a.SetFloat("UpDown", a.GetFloat("UpDown") * 0.9f);
            if (i % 60 == 0)
            {
                a.SetTrigger("Fat");
            }

            a.Evaluate(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TrampolineMatDipsOnBounceAndComesToRest()
    {
        using var rt = new Runtime();
        var trampoline = new SceneObject("trampoline");
        // The child must carry MatName, since that is how the graph's motion finds the transform
        // to move.
        var mat = new SceneObject(TrampolineAnimatorGraph.MatName, trampoline.Transform).Transform;
        mat.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var a = trampoline.AddComponent<Animator>();
        a.Graph = TrampolineAnimatorGraph.Create();
        rt.StepFrames(3);
        Assert.Equal(0.5f, mat.LocalPosition.Y, 5);

        a.SetTrigger("Bounce");
        // Keeps the lowest height over 20 frames, so the test does not depend on which frame the
        // dip bottoms out. MaxValue lets the first frame replace it.
        float lowest = float.MaxValue;
        for (int i = 0; i < 20; i++)
        {
            rt.Step();
            lowest = MathF.Min(lowest, mat.LocalPosition.Y);
        }

        Assert.True(lowest < 0.35f, $"the mat only went down to {lowest}");
        rt.StepSeconds(2f);
        Assert.Equal("Rest", a.CurrentStateName);
        Assert.Equal(0.5f, mat.LocalPosition.Y, 3);
        // Compared without tolerance: once at rest, the mat's scale must be exactly one again.
        Assert.Equal(Vector3.One, mat.LocalScale);
    }

    [Fact]
    public void SkeletonHasTheBonesTheRagdollAndTheGameLookUp()
    {
        using var rt = new Runtime();
        // Builds the bones in a template and checks an instance of it, so the names and the
        // hierarchy must survive instantiation.
        var template = SceneObject.CreateTemplate("avatar");
        var ragdoll = new SceneObject("ragdoll", template.Transform);
        HumanoidSkeleton.Build(ragdoll.Transform);
        var avatar = SceneObject.Instantiate(template);
        // The path is spelled out instead of taken from HipPath, so renaming the bones and the
        // constant together still fails here.
        Assert.NotNull(avatar.Find("ragdoll/SKL_root_MD/SKL_Hip_MD"));

        var s = HumanoidSkeleton.Find(avatar.Transform)!;
        Assert.Equal(avatar.Find("ragdoll/" + HumanoidSkeleton.HipPath)!.Transform, s.Hip);
        var names = Enum.GetValues<HumanoidBone>().Select(HumanoidSkeleton.NameOf).ToList();
        // Two bones with the same name could not be told apart by a lookup by name.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(11, HumanoidSkeleton.RagdollBones.Distinct().Count());
        Assert.DoesNotContain(HumanoidBone.Root, HumanoidSkeleton.RagdollBones);

        // standing on the root, about 1.85 tall
        var foot = s[HumanoidBone.LowerLegLeft].TransformPoint(HumanoidSkeleton.TailOf(HumanoidBone.LowerLegLeft));
        var top = s[HumanoidBone.Head].TransformPoint(HumanoidSkeleton.TailOf(HumanoidBone.Head));
        Assert.Equal(0f, foot.Y, 3);
        Assert.Equal(1.85f, top.Y, 2);
    }
}
