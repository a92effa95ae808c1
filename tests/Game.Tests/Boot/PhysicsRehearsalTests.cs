/*
 * Runs the physics rehearsal under both kinds of frame timing. With no fixed frame time, a
 * windowless backend supplies steady frames, and the rehearsal must create bodies, step them and
 * remove itself with its colliders. With a fixed frame time, no rehearsal may exist after the
 * first frame.
 */
using Runner.Engine;

namespace Runner.GameTests.Boot;

public class PhysicsRehearsalTests
{
    /// <summary>A real-time run whose frames each last a sixtieth of a second.</summary>
    private sealed class SteadyClock : IBackend
    {
        public bool HasWindow => false;

        public int ScreenWidth => 540;

        public int ScreenHeight => 960;

        /// <summary>
        /// A constant value keeps the real-time run repeatable, independent of the machine's speed.
        /// </summary>
        public float MeasuredFrameTime => 1f / 60f;

        public bool Focused => true;

        public bool Minimized => false;

        public bool CloseRequested => false;

        public void BeginFrame(Runtime runtime)
        {
        }

        public PointerSample ReadPointer() => default;

        public void Render(Runtime runtime)
        {
        }

        public bool SaveScreenshot(string path) => false;

        public void Dispose()
        {
        }
    }

    [Fact]
    public void ARealTimeRunRehearsesThePhysicsAndLeavesNothingBehind()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = null, Backend = new SteadyClock() });
        Log.Clear();
        PhysicsRehearsal.StartIn(rt);
        rt.Step();
        var rehearsal = SceneObject.FindFirst<PhysicsRehearsal>();
        Assert.NotNull(rehearsal);
        Assert.True(SceneObject.FindAll<Rigidbody>().Count >= 3);
        // Read after the first frame, so a physics step already taken there is not counted; hence
        // the range below allows one fewer than steps.
        long before = rt.FixedStepCount;

        Assert.True(rt.StepUntil(() => rehearsal.IsDestroyed, 60));
        Assert.InRange(rt.FixedStepCount - before, rehearsal.steps - 1, rehearsal.steps);
        // Inactive objects are included, so colliders merely switched off would fail too.
        Assert.Empty(SceneObject.FindAll<Collider>(includeInactive: true));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void ARunWithAFixedFrameTimeDoesNotRehearse()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f });
        PhysicsRehearsal.StartIn(rt);
        rt.Step();
        Assert.Null(SceneObject.FindFirst<PhysicsRehearsal>());
    }
}
