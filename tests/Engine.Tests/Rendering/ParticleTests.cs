/*
 * Checks particle emission, motion, limits and buffer allocation by stepping a headless Runtime
 * and reading the live particles back. The first class builds its effects through Make, then
 * drives them with Step or StepFrames, or calls Emit with no step at all so that values are seen
 * as emitted. The second builds hidden effects inside a registered scene and measures the bytes
 * allocated when they are shown. A Runtime must exist before scene objects are made, so each test
 * creates its own first and disposes it at the end.
 */
using System.Numerics;

namespace Runner.Engine.Tests.Rendering;

public sealed class ParticleTests
{
    /// <summary>
    /// Setup runs on the template, before the copy is instantiated, so settings such as PlayOnAwake
    /// are in place when the copy starts. The returned component belongs to the copy, not to the
    /// object that setup received.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var o = SceneObject.CreateTemplate("fx");
        var p = o.AddComponent<ParticleSystem>();
        setup(p);
        return SceneObject.Instantiate(o).GetComponent<ParticleSystem>()!;
    }

    [Fact]
    public void ABurstEmitsOnceFallsUnderGravityAndDies()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 0.1f });
        var p = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.RateOverTime = 0;
            p.BurstCount = 30;
            p.LifetimeMin = p.LifetimeMax = 1f;
            p.SpeedMin = p.SpeedMax = 0f;
            p.Gravity = 1f;
            p.DestroyWhenDone = true;
        });
        rt.Step();
        Assert.Equal(30, p.ParticleCount);
        rt.StepFrames(4);
        Assert.Equal(30, p.ParticleCount);
        foreach (var q in p.Particles)
        {
            // Five steps have run, but the one that emits adds no gravity: four steps of 0.1 s
            // give 9.81 * 0.4 = 3.924 downwards.
            Assert.Equal(-9.81f * 0.4f, q.Velocity.Y, 3);
            Assert.True(q.Position.Y < -0.5f);
        }

        // The 0.2 s duration is over after 0.5 s, so the emitter has stopped while its 30
        // particles still live.
        Assert.False(p.IsPlaying);
        // Eleven steps make 1.1 s, past the 1 s lifetime.
        rt.StepFrames(6);
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AContinuousEmitterKeepsItsRateAndItsCap()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 0.05f });
        var p = Make(p =>
        {
            p.RateOverTime = 20f;
            p.LifetimeMin = p.LifetimeMax = 10f;
            p.MaxParticles = 50;
        });
        rt.StepFrames(20);
        // 20 steps of 0.05 s at 20 per second give 20 particles; the margin of one allows for
        // rounding in the accumulated time.
        Assert.InRange(p.ParticleCount, 19, 21);
        rt.StepFrames(60);
        // Four seconds would emit 80, and none has reached its 10 s lifetime, so only the cap
        // holds the count at 50.
        Assert.Equal(50, p.ParticleCount);
        p.Stop(clear: true);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void DirectionsStayInTheSpreadConeAndTheStartColourChangesNewParticlesOnly()
    {
        using var rt = new Runtime();
        var p = Make(p =>
        {
            p.PlayOnAwake = false;
            p.Spread = 30f;
            p.Direction = MathX.Forward;
            p.SpeedMin = 1f;
            p.SpeedMax = 3f;
            p.StartColor = Color.Red;
        });
        // The quarter turn about up carries the local forward direction to world right, the axis
        // the cone is measured from below.
        p.Transform.Rotation = MathX.AngleAxis(90, MathX.Up);
        p.Emit(200);
        foreach (var q in p.Particles)
        {
            Assert.InRange(MathX.Angle(q.Velocity, MathX.Right), 0f, 30.01f);
            Assert.InRange(q.Velocity.Length(), 1f, 3f);
        }

        p.StartColor = Color.Blue;
        p.Emit(1);
        Assert.Equal(Color.Red, p.Particles[0].Color);
        Assert.Equal(Color.Blue, p.Particles[^1].Color);
    }

    [Fact]
    public void RunsWithTheSameSeedRepeatExactly()
    {
        Vector3[] Run()
        {
            using var rt = new Runtime(new RuntimeOptions { Seed = 42 });
            var p = Make(p =>
            {
                p.Spread = 180f;
                p.RateOverTime = 30f;
                p.EmitRadius = 1f;
            });
            rt.StepFrames(30);
            return p.Particles.ToArray().Select(q => q.Position).ToArray();
        }

        var a = Run();
        // Two empty runs would also compare equal.
        Assert.NotEmpty(a);
        Assert.Equal(a, Run());
    }

    [Fact]
    public void LocalSpaceParticlesMoveWithTheirObject()
    {
        using var rt = new Runtime();
        var p = Make(p =>
        {
            p.WorldSpace = false;
            p.SpeedMin = p.SpeedMax = 0f;
            p.PlayOnAwake = false;
        });
        p.Emit(1);
        p.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 0, 0), Vector3.Transform(p.Particles[0].Position, p.SimulationToWorld));
    }
}

/// <summary>A scene's load reserves the particle buffers of its hidden effects, so that showing them in play allocates nothing.</summary>
public sealed class ParticleBufferReserveTests
{
    private static void HiddenBursts(Transform parent, int count, int length)
    {
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("fx" + i, parent);
            var p = o.AddComponent<ParticleSystem>();
            p.Looping = false;
            p.RateOverTime = 0f;
            p.BurstCount = length;
            p.MaxParticles = length;
            p.DestroyWhenDone = true;
            o.SetActive(false);
        }
    }

    private static long ShowAndStep(Transform group)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var child in group.Children)
        {
            child.SceneObject.SetActive(true);
        }

        Runtime.Current!.StepFrames(2);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void ThirtyHiddenBurstsShownAtOnceAllocateNothing()
    {
        using var rt = new Runtime();
        Transform? warm = null, measured = null;
        rt.Scenes.Register("level", _ =>
        {
            // lengths of their own, which no other test's effects take from the shared pool
            warm = new SceneObject("warm").Transform;
            HiddenBursts(warm, 30, 171);
            measured = new SceneObject("measured").Transform;
            // A length other than the warm-up's 171 keeps the two groups' buffer sizes apart.
            HiddenBursts(measured, 30, 173);
        });
        rt.Scenes.LoadNow("level");
        rt.StepFrames(3);

        ShowAndStep(warm!); // the code paths run once
        Assert.Equal(0, ShowAndStep(measured!));
        // Shows that the bursts really fired, since effects that emitted nothing could also
        // allocate nothing.
        Assert.All(measured!.Children, c => Assert.Equal(173, c.SceneObject.GetComponent<ParticleSystem>()!.ParticleCount));
    }
}
