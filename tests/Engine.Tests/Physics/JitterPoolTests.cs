using System.Numerics;
using static Runner.Engine.Tests.PhysicsKit;

namespace Runner.Engine.Tests;

/// <summary>
/// The world sizes Jitter's private pools and lists by name, as Jitter has no public way to; after
/// an upgrade that renames them this fails, so the sizing cannot silently stop working. With them
/// sized, bodies that followed their transforms until they are let go (a runner who falls, a
/// ragdoll going limp) fall, land and bounce off again without allocating, although the world has
/// not run its solver before.
/// </summary>
public sealed class JitterPoolTests
{
    [Fact]
    public void TheWorldFindsAndSizesJittersPools()
    {
        using var rt = new Runtime();
        Log.Clear();
        var world = rt.RequireSystem<PhysicsWorld>();
        Assert.True(world.PoolsSized, "a field of Jitter2 that JitterWarmup or the world sizes is gone: size it another way");
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains("pools could not be sized", StringComparison.Ordinal));
    }

    /// <summary>What is let go: a box; an 11-bone ragdoll whose joints were made while its bones were kinematic; twelve boxes side by side, which land in one step and are thrown up in one step.</summary>
    public static TheoryData<string> Bodies => ["a box", "a ragdoll", "a row of boxes"];

    [Theory]
    [MemberData(nameof(Bodies))]
    public void BodiesLetGoInAWorldThatNeverSolvedAllocateNothing(string what)
    {
        // the first fall in the process makes what a process keeps (compiled code, Jitter's
        // per-thread scratch); the second one, in a world of its own, is the one measured
        LetGo(what);
        Assert.Equal(0, LetGo(what));
    }

    /// <summary>Kinematic bodies carried over the ground, then let go: the bytes of the steps from then on.</summary>
    private static long LetGo(string what)
    {
        using var rt = NewRuntime();
        RagdollTests.Ground();
        var root = what switch
        {
            "a box" => Body(Box("runner", new Vector3(0, 2, 0), Vector3.One)).Transform,
            "a ragdoll" => RagdollTests.BuildRagdoll(1f)[0],
            _ => new SceneObject("row").Transform,
        };
        if (what == "a row of boxes")
        {
            root.Position = new Vector3(0, 2, 0);
            for (int i = 0; i < 12; i++)
            {
                Body(Box("box" + i, new Vector3(1.2f * i - 6.6f, 2, 0), new Vector3(1, 0.5f, 1), parent: root));
            }
        }

        var bodies = root.SceneObject.GetComponentsInChildren<Rigidbody>();
        foreach (var rb in bodies)
        {
            rb.IsKinematic = true;
        }

        for (int i = 0; i < 20; i++)
        {
            root.Position = new Vector3(0.1f * i, 2, 0);
            rt.Step();
        }

        foreach (var rb in bodies)
        {
            rb.IsKinematic = false;
            rb.Velocity = new Vector3(5, 0, 0);
        }

        long bytes = 0;
        for (int i = 0; i < 60; i++)
        {
            bytes += StepBytes(rt);
        }

        float landed = float.MinValue;
        foreach (var rb in bodies)
        {
            landed = MathF.Max(landed, rb.Transform.Position.Y);
            rb.Velocity = new Vector3(0, 8, 0);
        }

        for (int i = 0; i < 30; i++)
        {
            bytes += StepBytes(rt);
        }

        Assert.True(landed < 1.5f, $"the bodies did not fall: the highest is at {landed}");
        Assert.Empty(Log.Errors);
        return bytes;
    }

    /// <summary>
    /// The bytes one frame allocates on this thread; none counted for a frame in which a collection
    /// ran (one set off by another thread can leave this thread's count off by part of its
    /// allocation buffer), as garbage made every frame shows in the frames without one.
    /// </summary>
    private static long StepBytes(Runtime rt)
    {
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return GC.CollectionCount(0) == collections ? bytes : 0;
    }
}
