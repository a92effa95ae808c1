using System.Numerics;

namespace Runner.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Turns the one bone "B" about X by a fixed angle, so the bone shows which state played.</summary>
    private sealed class AnglePose(float degrees, bool loop = true, float length = 1f) : Pose
    {
        public override float DefaultLength => length;

        public override bool DefaultLoop => loop;

        public override void Sample(in PoseContext context, PoseBuffer pose) => pose.Rotate(0, degrees, 0f, 0f);
    }

    /// <summary>Writes the normalised time into the angle, to observe state speed.</summary>
    private sealed class ClockPose : Pose
    {
        public override void Sample(in PoseContext context, PoseBuffer pose) => pose.Rotate(0, context.NormalizedTime * 10f, 0f, 0f);
    }

    private static readonly AnimatorRig OneBone = new(new RigChannel("B", RigChannelParts.Rotation | RigChannelParts.Position));

    private static (Animator Animator, Transform Bone) Make(AnimatorGraph graph)
    {
        var o = new SceneObject("a");
        var bone = new SceneObject("B", o.Transform).Transform;
        var a = o.AddComponent<Animator>();
        a.Graph = graph;
        return (a, bone);
    }

    private static float AngleX(Transform t) => MathX.NormalizeAngle(MathX.ToEuler(t.LocalRotation).X + 180f) - 180f;

    /// <summary>A -> B -> C, both steps on the same trigger "T"; B also waits for flag "F".</summary>
    private static AnimatorGraph Chain()
    {
        var g = new AnimatorGraph("chain", OneBone);
        g.AddTrigger("T");
        g.AddBool("F");
        g.AddFloat("N");
        g.AddInt("I");
        var a = g.AddState("A", new AnglePose(0f));
        var b = g.AddState("B", new AnglePose(30f));
        var c = g.AddState("C", new AnglePose(60f));
        a.To(b).When("T").Blend(0f);
        b.To(c).When("T").When("F").Blend(0f);
        c.To(a).WhenGreater("N", 0.5f).WhenEquals("I", 2).Blend(0f);
        return g;
    }

    [Fact]
    public void TriggerIsConsumedByTheOneTransitionThatTakesIt()
    {
        using var rt = new Runtime();
        var (an, bone) = Make(Chain());
        an.SetBool("F", true);
        an.SetTrigger("T");
        Assert.True(an.GetTrigger("T"));
        an.Evaluate(0.1f);
        Assert.Equal("B", an.CurrentStateName);
        Assert.False(an.GetTrigger("T"));
        Assert.Equal(30f, AngleX(bone), 2);

        // B -> C would take the same trigger with its flag set, but the trigger is gone
        an.Evaluate(0.1f);
        an.Evaluate(0.1f);
        Assert.Equal("B", an.CurrentStateName);

        // a trigger waits, set, until a transition can use it; flags stay as written
        an.SetBool("F", false);
        an.SetTrigger("T");
        an.Evaluate(0.1f);
        Assert.Equal("B", an.CurrentStateName);
        Assert.True(an.GetTrigger("T"));
        an.SetBool("F", true);
        an.Evaluate(0.1f);
        Assert.Equal("C", an.CurrentStateName);
        Assert.False(an.GetTrigger("T"));
        Assert.True(an.GetBool("F")); // a flag a transition tested persists

        // numbers: both conditions must hold
        an.SetFloat("N", 0.7f);
        an.Evaluate(0.1f);
        Assert.Equal("C", an.CurrentStateName);
        an.SetInteger("I", 2);
        an.Evaluate(0.1f);
        Assert.Equal("A", an.CurrentStateName);
        Assert.Equal(0.7f, an.GetFloat("N"));
        Assert.Equal(2, an.GetInteger("I"));

        // reset clears a trigger before anything takes it
        an.SetTrigger("T");
        an.ResetTrigger("T");
        an.Evaluate(0.1f);
        Assert.Equal("A", an.CurrentStateName);
    }

    [Fact]
    public void OneTransitionPerFrameAndAnyStateFirstButNotIntoItself()
    {
        using var rt = new Runtime();
        var g = new AnimatorGraph("any", OneBone);
        g.AddTrigger("Go");
        g.AddBool("Down");
        var a = g.AddState("A", new AnglePose(0f));
        var b = g.AddState("B", new AnglePose(30f));
        var down = g.AddState("Down", new AnglePose(90f));
        a.To(b).When("Go").Blend(0f);
        b.To(a).When("Go").Blend(0f);
        g.FromAnyState(down).When("Down").Blend(0f);
        down.To(a).WhenNot("Down").Blend(0f);
        var (an, _) = Make(g);

        an.SetTrigger("Go");
        an.SetBool("Down", true);
        an.Evaluate(0.1f);
        Assert.Equal("Down", an.CurrentStateName); // the from-any-state transition is tested first
        Assert.True(an.GetTrigger("Go"));          // and the state's own "Go" was not taken
        an.Evaluate(0.6f);
        Assert.Equal("Down", an.CurrentStateName); // no restart into itself while the flag holds
        Assert.True(an.GetNormalizedTime() > 0.5f);

        an.SetBool("Down", false);
        an.Evaluate(0.1f);
        Assert.Equal("A", an.CurrentStateName);
        an.Evaluate(0.1f);
        Assert.Equal("B", an.CurrentStateName); // one step per frame: A -> B now, not A -> B -> A
    }

    [Fact]
    public void ExitTimeBlendAndSpeed()
    {
        using var rt = new Runtime();
        var g = new AnimatorGraph("timed", OneBone);
        g.AddFloat("Rate", 1f);
        var a = g.AddState("A", new AnglePose(0f, loop: false, length: 0.5f));
        var b = g.AddState("B", new AnglePose(80f));
        var c = g.AddState("C", new ClockPose());
        c.SpeedParameter = "Rate";
        a.To(b).AfterExitTime(1f).Blend(0.2f);
        b.To(c).AfterExitTime(0.5f).Blend(0f);
        var (an, bone) = Make(g);

        an.Evaluate(0.45f);
        Assert.Equal("A", an.CurrentStateName);
        an.Evaluate(0.1f); // A has now played 0.55 s of 0.5
        Assert.Equal("B", an.CurrentStateName);
        Assert.True(an.IsInTransition());
        Assert.Equal(0f, AngleX(bone), 2); // the blend starts from what was shown
        an.Evaluate(0.1f);                 // half way: smoothstep(0.5) = 0.5
        Assert.Equal(40f, AngleX(bone), 1);
        an.Evaluate(0.1f);
        Assert.False(an.IsInTransition());
        Assert.Equal(80f, AngleX(bone), 2);

        an.Evaluate(0.35f); // B reaches 0.55 of its length
        an.SetFloat("Rate", 3f);
        an.Speed = 0.5f;
        an.Evaluate(0.2f); // C enters, then plays 0.2 * 0.5 * 3 = 0.3 of its length
        Assert.Equal("C", an.CurrentStateName);
        Assert.Equal(0.3f, an.GetNormalizedTime(), 4);
        Assert.Equal(3f, AngleX(bone), 2);
    }

    [Fact]
    public void LayersOverrideAndAddByWeight()
    {
        using var rt = new Runtime();
        var g = new AnimatorGraph("layers", OneBone);
        g.AddFloat("W");
        g.AddState("Base", new AnglePose(20f));
        var add = g.AddLayer("Add", LayerBlendMode.Additive, weightParameter: "W");
        add.AddState("Plus", new AnglePose(40f));
        var over = g.AddLayer("Over", LayerBlendMode.Override, weight: 0f);
        over.AddState("Flat", new AnglePose(-30f));
        var (an, bone) = Make(g);

        an.Evaluate(0.1f);
        Assert.Equal(20f, AngleX(bone), 2);
        an.SetFloat("W", 0.5f);
        an.Evaluate(0.1f);
        Assert.Equal(40f, AngleX(bone), 2); // 20 + half of 40
        an.SetFloat("W", 7f);               // weights are clamped to 0..1
        an.Evaluate(0.1f);
        Assert.Equal(60f, AngleX(bone), 2);
        over.Weight = 1f;                   // a layer's constant weight is read every frame
        an.Evaluate(0.1f);
        Assert.Equal(-30f, AngleX(bone), 2);
    }

    [Fact]
    public void FaultyGraphsAndNamesAreLoggedNotThrown()
    {
        using var rt = new Runtime();
        Log.Clear();
        var g = new AnimatorGraph("faulty", OneBone);
        g.AddTrigger("T");
        g.AddFloat("N");
        var a = g.AddState("A", new AnglePose(0f));
        var b = g.AddState("B", new AnglePose(30f));
        a.To(b).When("Missing");
        a.To(b).WhenNot("T");       // a trigger cannot be tested for "not set"
        a.To(b).When("N");          // a number is not a flag
        a.To(b);                    // nothing to wait for: would fire every frame
        var (an, _) = Make(g);

        an.SetTrigger("Nope");
        an.SetTrigger("Nope");
        an.SetBool("T", true);
        an.SetFloat("N", float.NaN);
        an.Evaluate(0.1f);
        Assert.Equal("A", an.CurrentStateName);
        Assert.Equal(4, g.BaseLayer.States[0].Transitions.Count(t => !t.IsValid));
        Assert.Equal(4, Log.Errors.Count(e => e.Contains("'faulty'") && e.Contains("never taken")));
        Assert.Single(Log.Lines, l => l.Text.Contains("no parameter 'Nope'"));
        Assert.Contains(Log.Lines, l => l.Text.Contains("is a Trigger, not a Bool"));
        Assert.Equal(0f, an.GetFloat("N"));
        Assert.Throws<InvalidOperationException>(() => g.AddTrigger("Late")); // frozen once in use

        // a parameter write alone is use enough: the values follow the parameter list
        var fresh = Chain();
        Make(fresh).Animator.SetTrigger("T");
        Assert.Throws<InvalidOperationException>(() => fresh.AddBool("Late"));
    }

    [Fact]
    public void TheSystemEvaluatesAfterUpdatesAndLeavesBonesOfDisabledAnimators()
    {
        using var rt = new Runtime();
        var (an, bone) = Make(Chain());
        var probe = an.SceneObject.AddComponent<Probe>();
        probe.Animator = an;
        rt.Step();
        Assert.Equal("B", probe.SeenInLateUpdate); // set in an update, shown by the after-update hooks

        an.Enabled = false;
        bone.LocalRotation = MathX.Euler(5f, 0f, 0f); // physics owns the bone now
        an.SetBool("F", true);
        an.SetTrigger("T");
        rt.StepFrames(3);
        Assert.Equal(5f, AngleX(bone), 2);
        Assert.Equal("B", an.CurrentStateName);
        an.Enabled = true;
        rt.Step();
        Assert.Equal("C", an.CurrentStateName);
        Assert.Equal(1, rt.GetSystem<AnimationSystem>()!.Count);
    }

    private sealed class Probe : Component
    {
        public Animator? Animator;
        public string SeenInLateUpdate = "";
        private bool sent;

        protected override void OnUpdate()
        {
            if (!sent)
            {
                sent = true;
                Animator!.SetTrigger("T");
            }
        }

        protected override void OnLateUpdate() => SeenInLateUpdate = Animator!.CurrentStateName;
    }

    [Fact]
    public void MissingBonesAreSkippedAndCopiesStartFresh()
    {
        using var rt = new Runtime();
        Log.Clear();
        var template = SceneObject.CreateTemplate("t");
        var a = template.AddComponent<Animator>();
        a.Graph = Chain();
        a.SetTrigger("T");
        var copy = SceneObject.Instantiate(template).GetComponent<Animator>()!;
        Assert.Same(a.Graph, copy.Graph); // graphs are shared content
        Assert.False(copy.GetTrigger("T"));
        rt.Step();
        Assert.Equal("A", copy.CurrentStateName);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no bone named 'B'"));
        Assert.Empty(Log.Errors);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
    }
}
