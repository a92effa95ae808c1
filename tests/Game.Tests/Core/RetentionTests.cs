/*
 * Runs an engine with a flash, a pulse and a singleton on it, disposes it, and checks through a
 * weak reference that the garbage collector can then reclaim it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Core;

/// <summary>The library's shared tables (flashes, pulses, singletons) never keep an engine run that has ended alive.</summary>
public class RetentionTests
{
    private sealed class Service : Singleton;

    [Fact]
    public void AnEndedRunIsCollectedAfterItsFlashesPulsesAndSingletons()
    {
        var weak = RunAndEnd();
        // Stops as soon as the run is gone; waiting for finalizers lets the next pass reclaim what
        // they were holding.
        for (int i = 0; i < 5 && weak.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(weak.IsAlive, "the ended run is still referenced");
    }

    /// <summary>
    /// Not inlined, so the locals that hold the engine die with this frame before the collections
    /// start.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RunAndEnd()
    {
        var rt = new Runtime();
        var canvas = UIFactory.Canvas();
        var img = UIFactory.Image("coin", canvas.Transform, Vector2.Zero, new Vector2(10, 10), Color.Red);
        rt.Step();
        img.PrepareFlash();
        img.Flash();
        new SceneObject("button").Pulse(1.2f);
        new SceneObject("service").AddComponent<Service>();
        rt.StepFrames(3);
        rt.Dispose();
        return new WeakReference(rt);
    }
}
