using Runner.Engine;
using Runner.Content.Character.Poses;
namespace Runner.Content.Character.Animation;

/// <summary>
/// The runner character's animator graph (content kept in code). Its parameters are the ones the
/// character's animation controller writes, with their kinds; its states show what the controller
/// asks for. The base layer plays the moves; an additive "Body" layer weighted by "Bodyblend" bends
/// the posture from fit (0) to heavy (1); an additive "Reaction" layer slumps briefly on "Fat".
/// Triggers are only tested where the controller can send them, so none is left pending to fire
/// in a later, unrelated state.
/// </summary>
public static class CharacterAnimatorGraph
{
    public const string GraphName = "Character";

    /// <summary>Parameter names.</summary>
    public static class P
    {
        public const string Walk = AnimatorParameters.Walk;
        public const string Jump = AnimatorParameters.Jump;
        public const string Hurdle = AnimatorParameters.Hurdle;
        public const string Swing = AnimatorParameters.Swing;
        public const string Wall = AnimatorParameters.Wall;
        public const string Balance = AnimatorParameters.Balance;
        public const string Fall = AnimatorParameters.Fall;
        public const string Climb = AnimatorParameters.Climb;
        public const string End = AnimatorParameters.End;
        public const string Win = AnimatorParameters.Win;
        public const string Exhaustion = AnimatorParameters.Exhaustion;
        public const string Lose = AnimatorParameters.Lose;
        public const string Bounce = AnimatorParameters.Bounce;
        public const string LoseFit = AnimatorParameters.LoseFit;
        public const string LoseFat = AnimatorParameters.LoseFat;
        public const string Fat = AnimatorParameters.Fat;
        public const string Bodyblend = AnimatorParameters.Bodyblend;
        public const string Tiptoe = AnimatorParameters.Tiptoe;
        public const string UpDown = AnimatorParameters.UpDown;
    }

    /// <summary>State names of the base layer.</summary>
    public static class S
    {
        public const string Idle = "Idle";
        public const string Run = "Run";
        public const string Sprint = "Sprint";
        public const string Tiptoe = "Tiptoe";
        public const string Jump = "Jump";
        public const string Hurdle = "Hurdle";
        public const string Swing = "Swing";
        public const string Wall = "Wall";
        public const string Climb = "Climb";
        public const string Balance = "Balance";
        public const string Fall = "Fall";
        public const string Bounce = "Bounce";
        public const string Celebrate = "Celebrate";
        public const string Exhausted = "Exhausted";
        public const string LoseFit = "LoseFit";
        public const string LoseFat = "LoseFat";
    }

    public const int BodyLayer = 1;
    public const int ReactionLayer = 2;

    /// <summary>Ground speed (units per second) at which the run plays at its own cadence.</summary>
    public const float RunReferenceSpeed = 6f;

    public static AnimatorGraph Create()
    {
        var g = new AnimatorGraph(GraphName, HumanoidSkeleton.Rig);
        foreach (var t in new[] { P.Walk, P.Jump, P.Hurdle, P.End, P.Win, P.Lose, P.Bounce, P.LoseFit, P.LoseFat, P.Fat })
        {
            g.AddTrigger(t);
        }

        foreach (var f in new[] { P.Swing, P.Wall, P.Balance, P.Fall, P.Climb, P.Tiptoe })
        {
            g.AddBool(f);
        }

        g.AddFloat(P.Exhaustion);
        g.AddFloat(P.Bodyblend);
        g.AddFloat(P.UpDown);

        var idle = g.AddState(S.Idle, new IdlePose());
        var run = Moving(g.AddState(S.Run, new RunPose { SlopeParameter = P.UpDown }), RunReferenceSpeed);
        var sprint = Moving(g.AddState(S.Sprint, new RunPose { SlopeParameter = P.UpDown, Lean = 15f, Stride = 45f, ArmSwing = 50f }), RunReferenceSpeed);
        var tiptoe = Moving(g.AddState(S.Tiptoe, new TiptoePose()), 4f);
        var jump = g.AddState(S.Jump, new JumpPose());
        var hurdle = g.AddState(S.Hurdle, new HurdlePose());
        var swing = Moving(g.AddState(S.Swing, new SwingPose()), 4f);
        var wall = g.AddState(S.Wall, new ClimbPose());
        var climb = g.AddState(S.Climb, new ClimbPose());
        var balance = Moving(g.AddState(S.Balance, new BalancePose()), 4f);
        var fall = g.AddState(S.Fall, new FallPose());
        var bounce = g.AddState(S.Bounce, new BouncePose());
        var celebrate = g.AddState(S.Celebrate, new CelebratePose());
        var exhausted = g.AddState(S.Exhausted, new ExhaustedPose { AmountParameter = P.Exhaustion });
        var loseFit = g.AddState(S.LoseFit, new CelebratePose { FistPump = true });
        var loseFat = g.AddState(S.LoseFat, new ExhaustedPose { FixedAmount = 1f });

        // the ends of a run can come from wherever the character is
        g.FromAnyState(celebrate).When(P.Win).Blend(0.2f);
        g.FromAnyState(exhausted).When(P.Lose).Blend(0.3f);
        g.FromAnyState(loseFit).When(P.LoseFit).Blend(0.2f);
        g.FromAnyState(loseFat).When(P.LoseFat).Blend(0.3f);
        g.FromAnyState(sprint).When(P.End).Blend(0.2f);

        idle.To(run).When(P.Walk).Blend(0.2f);
        foreach (var moving in new[] { run, sprint, tiptoe })
        {
            // the swing and wall flags are set before the shared "Jump" trigger; test them first
            moving.To(swing).When(P.Jump).When(P.Swing).Blend(0.15f);
            moving.To(wall).When(P.Jump).When(P.Wall).Blend(0.12f);
            moving.To(jump).When(P.Jump).Blend(0.1f);
            moving.To(hurdle).When(P.Hurdle).Blend(0.08f);
            moving.To(climb).When(P.Climb).Blend(0.12f);
            moving.To(balance).When(P.Balance).Blend(0.25f);
            moving.To(fall).When(P.Fall).Blend(0.2f);
        }

        run.To(tiptoe).When(P.Tiptoe).Blend(0.3f);
        tiptoe.To(run).WhenNot(P.Tiptoe).Blend(0.3f);

        jump.To(run).When(P.Walk).Blend(0.15f);
        jump.To(bounce).When(P.Bounce).Blend(0.1f);
        bounce.To(bounce).When(P.Bounce).Blend(0.05f);
        bounce.To(run).When(P.Walk).Blend(0.15f);

        // nothing is written when a hurdle ends: the move plays out, then the run resumes
        hurdle.To(run).AfterExitTime(1f).Blend(0.15f);

        // dropping off the bars sends "Walk" too; take it here so it does not linger
        swing.To(fall).When(P.Walk).When(P.Fall).Blend(0.2f);
        swing.To(run).When(P.Walk).Blend(0.2f);

        wall.To(run).WhenNot(P.Wall).Blend(0.2f);
        climb.To(run).WhenNot(P.Climb).Blend(0.2f);
        balance.To(run).WhenNot(P.Balance).Blend(0.3f);
        fall.To(run).WhenNot(P.Fall).Blend(0.2f);

        var body = g.AddLayer("Body", LayerBlendMode.Additive, weightParameter: P.Bodyblend);
        body.AddState("Heavy", new HeavyPosture());

        var reaction = g.AddLayer("Reaction", LayerBlendMode.Additive);
        var steady = reaction.AddState("Steady", BindPose.Instance);
        var flinch = reaction.AddState("Flinch", new FlinchPose());
        reaction.FromAnyState(flinch).When(P.Fat).AllowSelf().Blend(0.05f);
        flinch.To(steady).AfterExitTime(1f).Blend(0.1f);
        return g;
    }

    private static AnimatorState Moving(AnimatorState s, float referenceSpeed)
    {
        s.MotionReferenceSpeed = referenceSpeed;
        s.MinMotionFactor = 0.6f;
        s.MaxMotionFactor = 1.8f;
        return s;
    }
}
