/*
 * Checks when a destruction takes effect, in which order the hooks of a hierarchy run, and how a
 * destroyed object answers later calls. Each test makes a Runtime, builds objects, asks for a
 * destruction and then steps a frame, because the request only marks its target and the end of the
 * frame carries it out. Probes write their hooks to the Journal created last on the thread, so
 * that Journal must exist before the hooks a test reads. Two small components show what a destroy
 * hook can still see and what it can ask for.
 */
namespace Runner.Engine.Tests.Core;

public class DestructionTests
{
    /// <summary>P with children C1 and C2, and G under C2; each carries a probe.</summary>
    private static SceneObject Tree()
    {
        var p = new SceneObject("P");
        p.AddComponent<Probe>();
        new SceneObject("C1", p.Transform).AddComponent<Probe>();
        var c2 = new SceneObject("C2", p.Transform);
        c2.AddComponent<Probe>();
        new SceneObject("G", c2.Transform).AddComponent<Probe>();
        return p;
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameChildrenFirst()
    {
        using var rt = new Runtime();
        var j = new Journal();
        var p = Tree();
        var g = p.Find("C2/G")!;
        // K is made after the tree, so its late hook is recorded after the tree's and marks where
        // the destruction lines begin.
        var killer = new SceneObject("K").AddComponent<Probe>();
        killer.WhenUpdate = k =>
        {
            // The first step is frame 1, in which the objects start; the second is frame 2, where
            // the request is made from inside an update.
            if (Time.FrameCount == 2)
            {
                SceneObject.Destroy(p);
                // still there for the rest of the frame
                Assert.False(p.IsDestroyed);
                Assert.True(g.IsDestroyPending);
                Assert.True(p.Exists());
            }
        };
        rt.StepFrames(2);

        var frame2 = j.Frame(2);
        int end = frame2.IndexOf("K.late");
        Assert.Contains("P.late", frame2[..end]);
        // Children go before their parent and later siblings before earlier ones: G, then C2, then
        // C1, then P. Each object is disabled just before it is destroyed, not all disabled first.
        Assert.Equal(["G.disable", "G.destroy", "C2.disable", "C2.destroy", "C1.disable", "C1.destroy", "P.disable", "P.destroy"], frame2[(end + 1)..]);
        Assert.True(p.IsDestroyed && g.IsDestroyed && !g.Exists());
        Assert.False(p.ActiveInHierarchy);
        Assert.DoesNotContain(p, rt.Scenes.Active!.Roots);
        // Inactive objects are included so that a tree that was only deactivated would show up
        // here too.
        Assert.Equal(["K"], SceneObject.FindAll<Probe>(includeInactive: true).Select(x => x.Name));

        rt.Step();
        Assert.DoesNotContain(j.Frame(3), l => !l.StartsWith('K'));
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheObjectAndDestroyHooksSeeTheirSiblings()
    {
        using var rt = new Runtime();
        var j = new Journal();
        var o = new SceneObject("O");
        var probe = o.AddComponent<Probe>();
        var watcher = o.AddComponent<SiblingWatcher>();
        rt.Step();

        SceneObject.Destroy(probe);
        // The request has been made but no frame has ended, so the lookup still finds the probe.
        Assert.Same(probe, o.GetComponent<Probe>());
        rt.Step();
        Assert.Null(o.GetComponent<Probe>());
        Assert.False(o.IsDestroyed);
        // The probe still gets its per-frame hooks in frame 2, since it lives to the end of that
        // frame; they are filtered out to leave the destruction.
        Assert.Equal(["O.disable", "O.destroy"], j.Frame(2).Where(l => l.StartsWith("O.", StringComparison.Ordinal) && !l.EndsWith("update") && !l.EndsWith("late") && !l.EndsWith("fixed")).ToList());

        // The first probe is gone, so the watcher needs a new sibling to find when the whole
        // object is destroyed.
        o.AddComponent<Probe>();
        SceneObject.Destroy(o);
        rt.Step();
        Assert.True(watcher.SawProbeInDestroy);
    }

    private sealed class SiblingWatcher : Component
    {
        public bool SawProbeInDestroy;

        /// <summary>
        /// The field starts false, so the test also fails if this hook never runs.
        /// </summary>
        protected override void OnDestroy() => SawProbeInDestroy = GetComponent<Probe>() is not null;
    }

    [Fact]
    public void DestructionsAskedForByDestroyHooksHappenInTheSameFrame()
    {
        using var rt = new Runtime();
        var other = new SceneObject("other");
        var chain = new SceneObject("chain").AddComponent<DestroysOnDestroy>();
        chain.Target = other;
        // Only chain is marked before the step. The request for other comes from chain's destroy
        // hook at the end of the frame, and a single step must carry out both.
        SceneObject.Destroy(chain.SceneObject);
        rt.Step();
        Assert.True(other.IsDestroyed);
    }

    private sealed class DestroysOnDestroy : Component
    {
        public SceneObject? Target;

        /// <summary>
        /// Target is read when the hook runs, so it can be set after AddComponent.
        /// </summary>
        protected override void OnDestroy() => SceneObject.Destroy(Target);
    }

    /// <summary>
    /// Each row pairs a label with one call on an already destroyed object. The StartRoutine row
    /// reaches the component at index 1, so the object must have had a component added to it.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> UsesOfADestroyedObject => new()
    {
        { "SetActive", o => o.SetActive(false) },
        { "AddComponent", o => o.AddComponent<Probe>() },
        { "GetComponent", o => o.GetComponent<Probe>() },
        { "GetComponentInChildren", o => o.GetComponentInChildren<Probe>() },
        { "Find", o => o.FindOrThrow("child") },
        { "position", o => o.Transform.Position = System.Numerics.Vector3.One },
        { "parent", o => o.Transform.SetParent(null) },
        { "Instantiate", o => SceneObject.Instantiate(o) },
        { "MarkPersistent", o => o.MarkPersistent() },
        { "StartRoutine", o => o.Components[1].StartRoutine(Enumerable.Empty<object>().GetEnumerator()) },
        { "new child", o => _ = new SceneObject("x", o.Transform) },
    };

    [Theory]
    [MemberData(nameof(UsesOfADestroyedObject))]
    public void UsingADestroyedObjectFailsNamingIt(string use, Action<SceneObject> act)
    {
        using var rt = new Runtime();
        var o = new SceneObject("Ghost");
        var probe = o.AddComponent<Probe>();
        SceneObject.Destroy(o);
        rt.Step();

        // The act runs after the step, when the object is really destroyed and not just pending;
        // the message must quote the object's name.
        var e = Assert.Throws<ObjectDestroyedException>(() => act(o));
        Assert.Contains("'Ghost'", e.Message);
        Assert.NotNull(use);
        Assert.True(probe.IsDestroyed);
    }
}

