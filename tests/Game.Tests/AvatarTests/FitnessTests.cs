/*
 * Covers the runner's fitness from the raw value to the visible body. Writing Fitness clamps and
 * stores the value and informs the animator at once, while DisplayedFitness eases towards it and
 * drives the two blend shapes of the skinned meshes. Tests therefore check the raw value right
 * after a write and the displayed one after stepping past fitnessTweenTime. Start values go on the
 * template before Spawn, since the runner is a copy of it.
 */
using System.Numerics;
using Runner.Engine;
using S = Avatar.State;

namespace Runner.GameTests.AvatarTests;

public class FitnessTests
{
    /// <summary>
    /// The gate compares with "at least": 0.5 passes 0.5 and 0.49 does not. A feverMultiplier of
    /// 1.4 lets even fitness 0 through a gate of 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false, true)] // equal fitness passes
    [InlineData(0.49f, 0.5f, false, false)]
    [InlineData(0f, 0.9f, true, true)] // fever passes any gate
    [InlineData(1f, 1f, false, true)]
    public void TheFitnessGatePassesAtEqualFitnessOrInFever(float fitness, float gate, bool fever, bool passes)
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = fitness;
        var a = kit.Spawn();
        a.feverMultiplier = fever ? 1.4f : 1f;
        Assert.Equal(passes, a.PassesFitnessGate(gate));
    }

    [Theory]
    [InlineData(0f, -0.2f, 0f, true, false)] // bad food at 0: still "Fat", nothing to show
    [InlineData(1f, 1.3f, 1f, false, false)] // good food at 1
    [InlineData(0.5f, 0.2f, 0.2f, true, true)]
    [InlineData(0.5f, 0.8f, 0.8f, false, true)]
    [InlineData(0.5f, -3f, 0f, true, true)] // the "Fat" test uses the value before clamping
    [InlineData(0.5f, 0.5f, 0.5f, false, false)]
    public void TheSetterClampsFiresFatOnEveryDecreaseAndEasesTheDisplayedValue(float start, float write, float expected, bool fat, bool eases)
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = start;
        var a = kit.Spawn();
        var animator = a.GetComponent<Animator>()!;
        // Clears whatever spawning left in the animator, so a "Fat" trigger seen below can come
        // only from the write.
        animator.ResetParameters();

        // For a write of -0.2 at fitness 0, the stored value stays 0 and nothing eases, yet "Fat"
        // fires because -0.2 is below 0 before clamping.
        a.Fitness = write;

        Assert.Equal(expected, a.Fitness);
        Assert.Equal(fat, animator.GetTrigger("Fat"));
        Assert.Equal(eases, a.DisplayedFitness != start); // a tween takes its first step when it starts
        kit.Runtime.StepFrames(2);
        Assert.Equal(eases, a.DisplayedFitness != start);
        // The extra 0.05 s carries the tween past its end, so the displayed value has settled on
        // the target.
        kit.Runtime.StepSeconds(a.fitnessTweenTime + 0.05f);
        Assert.Equal(expected, a.DisplayedFitness, 5);
    }

    [Fact]
    public void ASecondChangeEasesFromTheFirstChangesTargetNotFromTheDisplayedValue()
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = 0.5f;
        kit.Tuning.fitnessTweenFunction = Tween.F.Linear;
        var a = kit.Spawn();
        a.Fitness = 0.7f;
        kit.Runtime.StepFrames(3);
        // Three frames in, the display is still well short of 0.7, which makes the jump checked
        // below recognisable.
        Assert.InRange(a.DisplayedFitness, 0.5001f, 0.6f);

        a.Fitness = 0.9f;
        kit.Runtime.Step();
        Assert.InRange(a.DisplayedFitness, 0.7f, 0.75f); // jumped to the first target, easing on from there
        kit.Runtime.StepSeconds(a.fitnessTweenTime);
        Assert.Equal(0.9f, a.DisplayedFitness, 5);
    }

    /// <summary>
    /// Shape 0 falls from 100 to 0 between fitness 0 and 0.5, so 0.25 gives 50. Shape 1 holds 100
    /// up to 0.5 and then falls to 0 at 1, so 0.75 gives 50. Fitness outside 0 to 1 gives the same
    /// weights as the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 100f)]
    [InlineData(0.25f, 50f, 100f)]
    [InlineData(0.5f, 0f, 100f)]
    [InlineData(0.75f, 0f, 50f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-0.3f, 100f, 100f)]
    [InlineData(1.4f, 0f, 0f)]
    public void ShapeZeroFadesOverTheLowerHalfAndShapeOneOverTheUpperHalf(float f, float shape0, float shape1)
    {
        Assert.Equal(shape0, Avatar.BlendShape0(f), 4);
        Assert.Equal(shape1, Avatar.BlendShape1(f), 4);
    }

    [Fact]
    public void EverySkinnedMeshShowsTheDisplayedFitnessWhileTheAnimatorGetsTheRawValueAtOnce()
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = 1f;
        var a = kit.Spawn();
        var renderers = a.GetComponentsInChildren<SkinnedMeshRenderer>();
        // Assert.All passes on an empty list, so this count is what gives the checks on the
        // renderers their force.
        Assert.True(renderers.Count >= 9, "the torso and eight limbs carry the body shapes");
        Assert.All(renderers, r => Assert.Equal((0f, 0f), (r.GetBlendShapeWeight(0), r.GetBlendShapeWeight(1))));

        a.Fitness = 0.5f;
        kit.Runtime.Step();
        // The animator already holds 0.5 after one frame, while shape 1 has not yet reached the
        // 100 that belongs to 0.5.
        Assert.Equal(0.5f, a.GetComponent<Animator>()!.GetFloat("Bodyblend"), 5);
        Assert.All(renderers, r => Assert.True(r.GetBlendShapeWeight(1) < 100f, "the shapes follow the tween, not the raw value"));

        kit.Runtime.StepSeconds(a.fitnessTweenTime + 0.05f);
        Assert.All(renderers, r => Assert.Equal((0f, 100f), (r.GetBlendShapeWeight(0), r.GetBlendShapeWeight(1))));

        // and the body really is wider: the deformed torso spans more than the slim one
        var torso = renderers.First(r => r.SceneObject.Name == "body");
        Assert.True(Width(torso.DeformedMesh!) > Width(Mesh.Body) * 1.1f);
    }

    [Fact]
    public void AContinueWritesTheContinueFitnessThroughTheSetter()
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = 0.9f;
        kit.Tuning.continueFitness = 0.4f;
        var a = kit.Spawn();
        Assert.Equal(0.9f, a.StartFitness);
        // Going from 0.9 to 0.4 is a decrease, so the setter fires "Fat" as for any other loss;
        // the state machine is not touched.
        a.Fitness = a.ContinueFitness;
        Assert.Equal(0.4f, a.Fitness);
        Assert.True(a.GetComponent<Animator>()!.GetTrigger("Fat"));
        Assert.Equal(S.Idle, a.CurrentState);
    }

    private static float Width(Mesh m)
    {
        // The extremes start reversed so that the first vertex replaces both. A mesh without
        // vertices yields negative infinity and so fails a "wider than" check.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in m.Vertices)
        {
            min = MathF.Min(min, v.X);
            max = MathF.Max(max, v.X);
        }

        return max - min;
    }
}
