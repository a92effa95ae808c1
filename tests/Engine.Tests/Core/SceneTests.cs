/*
 * Tests scene loading: builders are registered under a name, and LoadNow or LoadAsync runs them to
 * fill a scene. LoadNow finishes inside the call, while LoadAsync returns an operation that is
 * completed by stepping the runtime. A single load closes the open scenes and an additive one
 * keeps them; persistent objects outlive both. The tests also cover when creation hooks run and
 * how failures are reported.
 */
namespace Runner.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>Marks its object to survive scene loads when created, as the game's keep-alive component does.</summary>
    private sealed class KeepAlive : Component
    {
        protected override void OnCreate() => SceneObject.MarkPersistent();
    }

    /// <summary>Reads, in its creation hook, what the scene builder configured after adding it.</summary>
    private sealed class Configured : Component
    {
        /// <summary>
        /// Set by the builder after AddComponent returns, so SeenInCreate equals it only if the
        /// creation hook waits for the builder to finish.
        /// </summary>
        public string Setting = "";
        public string SeenInCreate = "unset";
        public Probe? SiblingFoundInCreate;

        protected override void OnCreate()
        {
            SeenInCreate = Setting;
            SiblingFoundInCreate = SceneObject.FindFirst<Probe>();
        }
    }

    /// <summary>
    /// Clears the log and registers three scenes without loading any. Scene "a" creates two roots,
    /// but "keeper" marks itself persistent and so ends up outside the scene.
    /// </summary>
    private static Runtime WithScenes(Journal j)
    {
        var rt = new Runtime();
        Log.Clear();
        rt.Scenes.Register("a", _ =>
        {
            new SceneObject("a1").AddComponent<Probe>();
            new SceneObject("keeper").AddComponent<KeepAlive>();
        });
        rt.Scenes.Register("b", _ => new SceneObject("b1").AddComponent<Probe>());
        rt.Scenes.Register("env", _ => new SceneObject("e1").AddComponent<Probe>());
        return rt;
    }

    [Fact]
    public void ALoadReplacesTheOpenScenesOnALaterFrameAndKeepsPersistentObjects()
    {
        var j = new Journal();
        using var rt = WithScenes(j);
        var loaded = new List<string>();
        rt.Scenes.Loaded += (s, mode) => loaded.Add($"{s.Name}/{mode}");
        rt.Scenes.LoadNow("a");
        var keeper = rt.Scenes.Persistent.Roots.Single(o => o.Name == "keeper");
        // Single holds because "keeper" has already moved to the persistent scene, leaving a1 as
        // the only root.
        var a1 = rt.Scenes.Active!.Roots.Single();
        rt.Step();

        var op = rt.Scenes.LoadAsync("b");
        Assert.False(op.IsDone);
        // Asking for a load changes nothing yet; the open scene stays usable for the rest of the
        // frame.
        Assert.True(rt.Scenes.IsLoaded("a"));

        // the next frame closes the open scene, the one after builds the new one
        rt.Step();
        Assert.False(op.IsDone);
        Assert.False(rt.Scenes.IsLoaded("a"));
        Assert.True(a1.IsDestroyed);
        // The Loaded event has not fired for "b", since closing the old scene is only the first
        // half of the load.
        Assert.Equal(["a/Single"], loaded);
        rt.Step();

        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal("b", rt.Scenes.Active!.Name);
        Assert.Same(rt.Scenes.Active, op.Scene);
        Assert.False(rt.Scenes.IsLoaded("a"));
        Assert.True(rt.Scenes.IsLoaded("b"));
        Assert.True(a1.IsDestroyed);
        // The number in front is the frame: one step ran before the request, so the closing frame
        // is 2.
        Assert.Contains("2:a1.destroy", j.Lines);
        Assert.False(keeper.IsDestroyed);
        Assert.True(keeper.ActiveInHierarchy);
        Assert.Equal(["a/Single", "b/Single"], loaded);
        // Every object has a Transform, so these are filtered out to leave one component per
        // object: b1's Probe and the keeper's own.
        Assert.Equal(["b1", "keeper"], SceneObject.FindAll<Component>().Where(c => c is not Transform).Select(c => c.Name).Order());
    }

    [Fact]
    public void AnAdditiveLoadKeepsTheActiveSceneUntilItIsChanged()
    {
        var j = new Journal();
        using var rt = WithScenes(j);
        rt.Scenes.LoadNow("b");
        var op = rt.Scenes.LoadAsync("env", LoadMode.Additive);
        rt.Step();

        // One step is enough here, because an additive load has no scene to close first.
        Assert.True(op.IsDone);
        Assert.True(rt.Scenes.IsLoaded("b") && rt.Scenes.IsLoaded("env"));
        Assert.Equal("b", rt.Scenes.Active!.Name);
        // New objects go to the active scene, which is still "b" although "env" was loaded later.
        Assert.Equal("b", new SceneObject("made").Scene!.Name);

        Assert.True(rt.Scenes.SetActive(op.Scene!));
        Assert.Equal("env", new SceneObject("made2").Scene!.Name);

        // a later single load closes both
        rt.Scenes.LoadNow("a");
        Assert.False(rt.Scenes.IsLoaded("env") || rt.Scenes.IsLoaded("b"));
        // The operation still refers to its scene after the scene was closed, and making that one
        // active is refused with a log line.
        Assert.False(rt.Scenes.SetActive(op.Scene!));
        Assert.True(Log.Contains("Cannot make scene 'env' active", LogLevel.Error));
    }

    [Fact]
    public void ObjectsOfASceneGoLiveOnceItsBuilderHasConfiguredThem()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("level", _ =>
        {
            var o = new SceneObject("theme");
            var c = o.AddComponent<Configured>();
            c.Setting = "forest";
            Assert.False(o.ActiveInHierarchy);
            new SceneObject("probe", o.Transform).AddComponent<Probe>();
            Assert.NotNull(o.GetComponentInChildren<Probe>()); // searches work while building
        });

        var scene = rt.Scenes.LoadNow("level")!;
        var configured = scene.Roots[0].GetComponent<Configured>()!;
        Assert.Equal("forest", configured.SeenInCreate);
        // The probe was added after this component, so finding it shows that hooks run only once
        // the whole scene is built.
        Assert.NotNull(configured.SiblingFoundInCreate);
        Assert.True(scene.Roots[0].ActiveInHierarchy);
    }

    [Fact]
    public void AnUnregisteredSceneFailsWithItsName()
    {
        using var rt = new Runtime();
        Log.Clear();
        rt.Scenes.Register("boot", _ => { });
        var op = rt.Scenes.LoadAsync("Level99");

        // An unknown name fails inside the call, so the operation is done without a step and a
        // caller waiting on it is not left hanging.
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.Contains("'Level99'", op.Error);
        Assert.True(Log.Contains("Scene 'Level99' is not registered", LogLevel.Error));
        Assert.Null(rt.Scenes.LoadNow("Level99"));
        Assert.False(rt.Scenes.IsLoaded("Level99"));
    }

    /// <summary>
    /// A builder that throws and a handler that throws must each cost only a log line. No scene is
    /// open beforehand, so a single step completes the load.
    /// </summary>
    [Fact]
    public void FailingBuildersAndHandlersAreLoggedAndTheLoadStillCompletes()
    {
        using var rt = new Runtime();
        Log.Clear();
        rt.Scenes.Register("broken", _ =>
        {
            new SceneObject("first");
            throw new InvalidOperationException("builder broke");
        });
        int calls = 0;
        rt.Scenes.Loaded += (_, _) => throw new InvalidOperationException("handler broke");
        // Added after the throwing handler, so a count of 1 shows that the remaining handlers are
        // still called.
        rt.Scenes.Loaded += (_, _) => calls++;

        var op = rt.Scenes.LoadAsync("broken");
        rt.Step();

        Assert.True(op.IsDone);
        Assert.True(rt.Scenes.IsLoaded("broken"));
        Assert.Equal(1, calls);
        Assert.True(Log.Contains("Building scene 'broken' failed", LogLevel.Error));
        Assert.True(Log.Contains("Loaded handler for scene 'broken' failed", LogLevel.Error));
    }
}
