using System.Collections;

namespace Runner.Engine.Tests.Core;

public class SlicedSceneTests
{
    /// <summary>Notes the frame it went live in.</summary>
    private sealed class Live : Component
    {
        public int Frame = -1;

        protected override void OnCreate() => Frame = Time.FrameCount;
    }

    // one object a step, with a nested sequence of two more steps in the middle
    private static IEnumerator Parts(int count)
    {
        for (int i = 0; i < count; i++)
        {
            new SceneObject($"part{i}").AddComponent<Live>();
            if (i == 1)
            {
                yield return Nested();
            }

            yield return null;
        }
    }

    private static IEnumerator Nested()
    {
        new SceneObject("nested0").AddComponent<Live>();
        yield return null;
        new SceneObject("nested1").AddComponent<Live>();
    }

    [Fact]
    public void ASlicedSceneIsBuiltStepByStepAndGoesLiveAllAtOnceAfterItsLastStep()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f });
        rt.Clock.FixedDeltaTime = 0f; // no physics: the scene goes live right after its last step
        rt.Scenes.RegisterSliced("sliced", _ => Parts(4));
        var loaded = new List<int>();
        rt.Scenes.Loaded += (s, _) => loaded.Add(rt.Clock.FrameCount);
        rt.Step();

        var op = rt.Scenes.LoadAsync("sliced", LoadMode.Additive);
        Assert.True(rt.Scenes.Busy);
        var counts = new List<int>();
        while (!op.IsDone && counts.Count < 20)
        {
            rt.Step();
            counts.Add(op.IsDone ? -1 : SceneObject.FindAll<Live>(includeInactive: true).Count);

            // nothing of it is live before the end
            if (!op.IsDone)
            {
                Assert.All(SceneObject.FindAll<Live>(includeInactive: true), l => Assert.Equal(-1, l.Frame));
            }
        }

        // one object a step; the nested sequence's first step runs with the step that yields it
        // and its second on its own; then the scene goes live, all in one frame
        Assert.Equal([1, 3, 4, 5, 6, -1], counts);
        Assert.False(rt.Scenes.Busy);
        var live = SceneObject.FindAll<Live>();
        Assert.Equal(["nested0", "nested1", "part0", "part1", "part2", "part3"], live.Select(l => l.Name).Order());
        Assert.All(live, l => Assert.Equal(loaded.Single(), l.Frame));
    }

    [Fact]
    public void LoadingASlicedSceneAtOnceRunsEveryStepAndTheScenesItWaitsFor()
    {
        using var rt = new Runtime();
        SceneLoad? added = null;
        rt.Scenes.RegisterSliced("extra", _ => Parts(2));
        rt.Scenes.RegisterSliced("main", _ => WaitsForExtra());
        IEnumerator WaitsForExtra()
        {
            new SceneObject("main0").AddComponent<Live>();
            added = Runtime.Current!.Scenes.LoadAsync("extra", LoadMode.Additive);
            while (!added.IsDone)
            {
                yield return null;
            }
        }

        var scene = rt.Scenes.LoadNow("main");

        Assert.NotNull(scene);
        Assert.True(scene.IsLoaded);
        Assert.True(added!.IsDone);
        Assert.True(rt.Scenes.IsLoaded("extra"));
        Assert.Equal(5, SceneObject.FindAll<Live>().Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void WithAFixedFrameTimeASlicedSceneGoesLiveInThePhysicsPhaseItsBuildBeganIn(int steps)
    {
        // 60 frames and 50 physics steps a second: the steps fall into a pattern of six frames
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f });
        rt.Scenes.RegisterSliced("sliced", _ => Parts(steps));
        rt.StepFrames(3);
        var op = rt.Scenes.LoadAsync("sliced", LoadMode.Additive);
        rt.Step();
        double began = rt.Clock.FixedLag;
        int frames = 1;
        while (!op.IsDone)
        {
            rt.Step();
            frames++;
        }

        Assert.Equal(began, rt.Clock.FixedLag, 6);
        Assert.Equal(0, (frames - 1) % 6);
        Assert.True(frames > 1);
    }

    [Fact]
    public void ASlicedSceneReplacedWhileItIsBuiltIsClosedAndItsLoadFails()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f });
        rt.Scenes.RegisterSliced("sliced", _ => Parts(10));
        rt.Scenes.Register("other", _ => new SceneObject("other0").AddComponent<Live>());
        Log.Clear();
        var op = rt.Scenes.LoadAsync("sliced", LoadMode.Additive);
        rt.StepFrames(3);
        Assert.False(op.IsDone);

        var other = rt.Scenes.LoadAsync("other");
        rt.StepUntil(() => op.IsDone && other.IsDone, 100);

        Assert.NotNull(op.Error);
        Assert.Null(op.Scene);
        Assert.Null(other.Error);
        Assert.Equal(["other0"], SceneObject.FindAll<Live>(includeInactive: true).Select(l => l.Name));
    }

    [Fact]
    public void InRealTimeAFrameRunsManyStepsButStopsAtAStepThatWaitsAndTheSceneGoesLiveInAFrameOfItsOwn()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = null });
        SceneLoad? added = null;
        int waits = 0;
        rt.Scenes.RegisterSliced("extra", _ => Parts(50));
        rt.Scenes.RegisterSliced("main", _ => ManyThenWaits());
        IEnumerator ManyThenWaits()
        {
            for (int i = 0; i < 200; i++)
            {
                new SceneObject($"main{i}").AddComponent<Live>();
                yield return null;
            }

            added = Runtime.Current!.Scenes.LoadAsync("extra", LoadMode.Additive);
            while (!added.IsDone)
            {
                waits++;
                yield return added;
            }
        }

        var liveFrames = new List<(string, int)>();
        rt.Scenes.Loaded += (s, _) => liveFrames.Add((s.Name, rt.Clock.FrameCount));
        var op = rt.Scenes.LoadAsync("main", LoadMode.Additive);
        int frames = 0;
        int lastBuilt = -1;
        while (!op.IsDone && frames < 1000)
        {
            int before = SceneObject.FindAll<Live>(includeInactive: true).Count;
            rt.Step();
            frames++;
            if (SceneObject.FindAll<Live>(includeInactive: true).Count != before)
            {
                lastBuilt = rt.Clock.FrameCount;
            }
        }

        // one step a frame would take over 250 frames; a step that waits ends its frame's steps
        // instead of asking again for the rest of the budget
        Assert.True(op.IsDone);
        Assert.InRange(frames, 3, 50);
        Assert.InRange(waits, 1, frames);
        Assert.Equal(252, SceneObject.FindAll<Live>().Count);

        // the scene it waits for went live in a frame after the one that ran its last step, and
        // the waiting scene after that
        Assert.Equal("extra", liveFrames[0].Item1);
        Assert.True(liveFrames[0].Item2 > lastBuilt, $"live in frame {liveFrames[0].Item2}, last built in {lastBuilt}");
        Assert.True(liveFrames[1].Item2 > liveFrames[0].Item2);
    }
}
