/*
 * Changes the window state of a headless backend, steps the runtime, and compares the pause, focus
 * and quit hooks an enabled and a disabled component receive.
 */
namespace Runner.Engine.Tests.Core;

public class ApplicationEventTests
{
    private sealed class Listener : Component
    {
        public List<string> Heard = [];

        protected override void OnApplicationPause(bool paused) => Heard.Add(paused ? "pause" : "resume");

        protected override void OnApplicationFocus(bool focused) => Heard.Add(focused ? "focus" : "blur");

        protected override void OnApplicationQuit() => Heard.Add("quit");
    }

    [Fact]
    public void PauseFocusAndQuitReachTheLiveComponents()
    {
        var backend = new HeadlessBackend();
        Listener live, disabled;
        using (var rt = new Runtime(new RuntimeOptions { Backend = backend }))
        {
            live = new SceneObject("live").AddComponent<Listener>();
            disabled = new SceneObject("off").AddComponent<Listener>();
            disabled.Enabled = false;
            live.SceneObject.MarkPersistent();

            backend.Focused = false;
            rt.Step();
            backend.Minimized = true;
            rt.Step();
            rt.Step(); // no change, no repeat
            // Both changes are seen in one step, and focus is reported before resume whatever the
            // order of these assignments.
            backend.Minimized = false;
            backend.Focused = true;
            rt.Step();
            rt.SendPause(true);
        }

        // Read after the using block, because disposing the runtime is what sends "quit". The
        // second "pause" comes from SendPause, without any window change.
        Assert.Equal(["blur", "pause", "focus", "resume", "pause", "quit"], live.Heard);
        Assert.Empty(disabled.Heard);
    }
}
