/*
 * Checks that an exception thrown while a mesh is built, in a component hook or in an engine
 * system is caught and logged, and that the frame goes on. Each test makes a Runtime, clears the
 * shared Log so that earlier errors don't count, and sets off one class that throws on purpose. In
 * the loop tests a healthy Probe runs beside it, and its Journal lines show that the later frames
 * and phases were still reached.
 */
using Runner.Engine.UI;

namespace Runner.Engine.Tests.Core;

public class FailureTests
{
    private sealed class BrokenGraphic : Graphic
    {
        /// <summary>
        /// The throw sits in a method of its own so that the test can look for that method's name
        /// in the logged stack.
        /// </summary>
        protected override void OnPopulateMesh(MeshBuilder mesh) => ThrowFromDeepInside();

        public static void ThrowFromDeepInside() => throw new InvalidOperationException("no mesh");
    }

    [Fact]
    public void ACaughtFailureIsLoggedWithItsStack()
    {
        using var rt = new Runtime();
        Log.Clear();
        var canvas = UIFactory.Canvas("ui");
        var g = UIFactory.Element("g", canvas.Transform).SceneObject.AddComponent<BrokenGraphic>();
        // GetMesh builds the mesh on demand, so no frame is stepped; the failure yields an empty
        // mesh instead of reaching the caller.
        Assert.Equal(0, g.GetMesh().VertexCount);
        var line = Assert.Single(Log.Errors);
        Assert.StartsWith($"Mesh of BrokenGraphic on 'g' failed: InvalidOperationException: no mesh\n", line);
        Assert.Contains(nameof(BrokenGraphic.ThrowFromDeepInside), line); // the stack says where it broke
    }

    private sealed class Faulty : Component
    {
        public string FailIn = "";

        protected override void OnStart() => Fail("start");

        protected override void OnUpdate() => Fail("update");

        protected override void OnLateUpdate() => Fail("late");

        protected override void OnFixedUpdate() => Fail("fixed");

        /// <summary>
        /// Throws only in the hook whose name equals FailIn, so one class serves the four cases,
        /// and the message tells them apart, as in "broken late".
        /// </summary>
        private void Fail(string hook)
        {
            if (hook == FailIn)
            {
                throw new InvalidOperationException("broken " + hook);
            }
        }
    }

    private sealed class FaultySystem : IEngineSystem
    {
        public void FixedStep(Runtime runtime) => throw new InvalidOperationException("system broke");

        public void AfterUpdate(Runtime runtime) => throw new InvalidOperationException("system broke");
    }

    [Theory]
    [InlineData("start", "Start of Faulty on 'bad'")]
    [InlineData("update", "Update of Faulty on 'bad'")]
    [InlineData("late", "LateUpdate of Faulty on 'bad'")]
    [InlineData("fixed", "FixedUpdate of Faulty on 'bad'")]
    public void AFailingHookIsLoggedWithItsComponentAndObjectAndTheLoopGoesOn(string hook, string expected)
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 0.02f });
        Log.Clear();
        // FailIn is set after AddComponent, which is early enough even for "start", because the
        // start hook waits for the first step.
        new SceneObject("bad").AddComponent<Faulty>().FailIn = hook;
        var j = new Journal();
        new SceneObject("good").AddComponent<Probe>();

        rt.StepFrames(3);

        Assert.True(Log.Contains(expected, LogLevel.Error), string.Join("\n", Log.Errors));
        Assert.True(Log.Contains("broken " + hook, LogLevel.Error));
        // One update in each of three frames: a throw in the other object cost the healthy one
        // nothing.
        Assert.Equal(3, j.Of("good.update").Count);
    }

    [Fact]
    public void AFailingSubsystemIsLoggedAndTheFrameFinishes()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 0.02f });
        Log.Clear();
        rt.AddSystem(new FaultySystem());
        var j = new Journal();
        new SceneObject("good").AddComponent<Probe>();

        rt.StepFrames(2);

        Assert.True(Log.Contains("FixedStep of FaultySystem failed", LogLevel.Error));
        Assert.True(Log.Contains("AfterUpdate of FaultySystem failed", LogLevel.Error));
        // The late hook comes after both FixedStep and AfterUpdate in a frame, so two late lines
        // mean both frames got past both failing calls.
        Assert.Equal(2, j.Of("good.late").Count);
    }
}
