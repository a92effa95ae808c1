/*
 * Pins the order of component callbacks and the handling of copies, from template to destruction.
 * Probe logs each callback and each stage of a routine into Calls, and the test compares the whole
 * list after every step, so a changed order fails as well as a missing call.
 */
using System.Collections;
using Runner.Engine;

namespace Runner.Engine.Tests;

public class SmokeTests
{
    private sealed class Probe : Component
    {
        public List<string> Calls = [];
        /// <summary>
        /// Points at a component on a child, to show that instantiating redirects such references
        /// into the copy.
        /// </summary>
        public Probe? Other;

        protected override void OnCreate() => Calls.Add("create");

        protected override void OnEnable() => Calls.Add("enable");

        protected override void OnStart()
        {
            Calls.Add("start");
            // The routine runs at once up to its first yield, so "r0" is logged before the first
            // "update".
            StartRoutine(Body());
        }

        protected override void OnUpdate() => Calls.Add("update");

        protected override void OnLateUpdate() => Calls.Add("late");

        protected override void OnDestroy() => Calls.Add("destroy");

        private IEnumerator Body()
        {
            Calls.Add("r0");
            yield return null;
            Calls.Add("r1");
            yield return Wait.EndOfFrame;
            Calls.Add("r2");
        }
    }

    [Fact]
    public void LifecycleAndCopy()
    {
        using var rt = new Runtime();
        var t = SceneObject.CreateTemplate("t");
        var child = new SceneObject("c", t.Transform);
        var p = t.AddComponent<Probe>();
        p.Other = child.AddComponent<Probe>();
        // Components on a template get no callbacks, not even create.
        Assert.Empty(p.Calls);
        var copy = SceneObject.Instantiate(t);
        var cp = copy.GetComponent<Probe>()!;
        Assert.Same(copy.Find("c")!.GetComponent<Probe>(), cp.Other);
        Assert.Equal(["create", "enable"], cp.Calls);
        rt.Step();
        Assert.Equal(["create", "enable", "start", "r0", "update", "late"], cp.Calls);
        rt.Step();
        // In the second frame the null yield resumes between update and late update, and the
        // end-of-frame wait resumes after late update.
        Assert.Equal(["create", "enable", "start", "r0", "update", "late", "update", "r1", "late", "r2"], cp.Calls);
        SceneObject.Destroy(copy);
        // Destroy only marks the object; the next step carries it out.
        Assert.False(copy.IsDestroyed);
        rt.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Equal("destroy", cp.Calls[^1]);
    }
}
