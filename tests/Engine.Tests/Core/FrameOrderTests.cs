/*
 * Pins down the order of phases within a frame and the moment at which a newly made object gets
 * its first hooks. Hooks, routines, subsystem calls, drawing and scene loads all write to one
 * Journal, so their relative order can be compared as a list of lines. OneStepPerFrame sets the
 * frame time to one physics step, which makes the fixed phase appear once per frame and the lists
 * predictable. The tests act from inside hooks at a chosen frame number and then compare the lines
 * frame by frame.
 */
using Runner.Engine.Tests.Support;
namespace Runner.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>A run whose frames last exactly one physics step, so every frame runs one step.</summary>
    private static (Runtime Rt, Journal J) OneStepPerFrame()
    {
        // The journal comes first because the draw callback and the system probe both write to
        // this instance. A frame of 1/50 s is 0.02 s.
        var j = new Journal();
        var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 50f, Backend = new FakeBackend { OnRender = () => j.Add("draw") } });
        rt.AddSystem(new SystemProbe(j));
        Log.Clear();
        return (rt, j);
    }

    [Fact]
    public void OneFrameRunsEveryPhaseInTheDocumentedOrder()
    {
        var (rt, j) = OneStepPerFrame();
        // Disposes the Runtime when the test ends; a deconstructed variable can't itself be
        // declared with using.
        using var _ = rt;
        // The callback builds the scene's content when the load is carried out, not here.
        rt.Scenes.Register("extra", _ => new SceneObject("B").AddComponent<Probe>());

        var a = new SceneObject("A").AddComponent<Probe>();
        // Each routine waits before it first records. The end-of-frame and fixed-step waits are
        // over within frame 1, while the null wait and the 0.02 s wait first end in frame 2.
        a.WhenStart = p =>
        {
            p.StartRoutine(p.Repeat("r-next", null));
            p.StartRoutine(p.Repeat("r-seconds", new WaitSeconds(0.02f)));
            p.StartRoutine(p.Repeat("r-fixed", Wait.FixedStep));
            p.StartRoutine(p.Repeat("r-end", Wait.EndOfFrame));
        };
        a.WhenUpdate = p =>
        {
            if (Time.FrameCount == 3)
            {
                rt.Scenes.LoadAsync("extra", LoadMode.Additive);
                SceneObject.Destroy(p.SceneObject);
            }
        };
        rt.Scenes.Loaded += (s, _) => j.Add("loaded " + s.Name);
        // No frame has run yet, so the prefix is 0. Create and enable run inside AddComponent;
        // start does not.
        Assert.Equal(["0:A.create", "0:A.enable"], j.Lines);

        rt.StepFrames(4);

        Assert.Equal(
            [
                "sys.frame-start", "A.start", "A.fixed", "sys.fixed-step", "A.r-fixed", "sys.before-update", "A.update",
                "sys.after-update", "A.late", "sys.before-draw", "draw", "A.r-end", "sys.frame-end",
            ],
            j.Frame(1));
        // From the second frame on there is no start line, and the null and timed routines resume
        // right after the updates, before the after-update systems.
        Assert.Equal(
            [
                "sys.frame-start", "A.fixed", "sys.fixed-step", "A.r-fixed", "sys.before-update", "A.update", "A.r-next", "A.r-seconds",
                "sys.after-update", "A.late", "sys.before-draw", "draw", "A.r-end", "sys.frame-end",
            ],
            j.Frame(2));

        // asked for in an update: the destruction waits for the end of the frame, the load for a later frame
        Assert.Equal(
            [
                "sys.frame-start", "A.fixed", "sys.fixed-step", "A.r-fixed", "sys.before-update", "A.update", "A.r-next", "A.r-seconds",
                "sys.after-update", "A.late", "sys.before-draw", "draw", "A.r-end", "A.disable", "A.destroy", "sys.frame-end",
            ],
            j.Frame(3));
        // A is gone, so it has no lines. The scene is built between the before-update and
        // after-update calls, and B is created and enabled before Loaded is raised; B's start is
        // still to come.
        Assert.Equal(
            [
                "sys.frame-start", "sys.fixed-step", "sys.before-update", "B.create", "B.enable", "loaded extra",
                "sys.after-update", "sys.before-draw", "draw", "sys.frame-end",
            ],
            j.Frame(4));
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// An object made in update or later starts in the next frame. One made in a fixed hook still
    /// starts and updates in frame 2 but has its first fixed hook in frame 3; one made in a start
    /// hook joins the whole of frame 2.
    /// </summary>
    public static TheoryData<string, string[]> CreationPoints => new()
    {
        // created during frame 2 at the named point: hooks that follow, with their frames
        { "update", ["2:C.create", "2:C.enable", "3:C.start", "3:C.fixed", "3:C.update", "3:C.late"] },
        { "late", ["2:C.create", "2:C.enable", "3:C.start", "3:C.fixed", "3:C.update", "3:C.late"] },
        { "end-of-frame", ["2:C.create", "2:C.enable", "3:C.start", "3:C.fixed", "3:C.update", "3:C.late"] },
        { "fixed", ["2:C.create", "2:C.enable", "2:C.start", "2:C.update", "2:C.late", "3:C.fixed", "3:C.update", "3:C.late"] },
        { "start", ["2:C.create", "2:C.enable", "2:C.start", "2:C.fixed", "2:C.update", "2:C.late", "3:C.fixed", "3:C.update", "3:C.late"] },
    };

    [Theory]
    [MemberData(nameof(CreationPoints))]
    public void AnObjectCreatedMidFrameIsCreatedAtOnceAndStartsBeforeItsFirstUpdate(string point, string[] expected)
    {
        var (rt, j) = OneStepPerFrame();
        using var _ = rt;
        Probe? made = null;
        void Make(Probe p)
        {
            // The null check keeps this to one object even if the chosen hook runs again in frame
            // 2.
            if (Time.FrameCount == 2 && made is null)
            {
                made = new SceneObject("C").AddComponent<Probe>();
                j.Add("made");
            }
        }

        var a = new SceneObject("A").AddComponent<Probe>();
        switch (point)
        {
            case "update":
                a.WhenUpdate = Make;
                break;
            case "late":
                a.WhenLateUpdate = Make;
                break;
            case "fixed":
                a.WhenFixedUpdate = Make;
                break;
            case "end-of-frame":
                // The routine is started in frame 1 and calls Make at the end of every frame, but
                // Make acts only in frame 2.
                a.WhenStart = p => p.StartRoutine(EndOfFrames(p, Make));
                break;
            case "start":
                // Frame 1 must pass before A2 is made, so that its start hook falls in frame 2.
                rt.Step();
                new SceneObject("A2").AddComponent<Probe>().WhenStart = Make;
                break;
        }

        // The "start" case has already used one frame, so every case ends after three.
        rt.StepFrames(point == "start" ? 2 : 3);

        Assert.Equal(expected, j.Of("C."));
        // Make writes this mark straight after AddComponent returns, so the two lines before it
        // must be C's create and enable.
        int madeAt = j.Lines.IndexOf(j.Lines.First(l => l.EndsWith(":made", StringComparison.Ordinal)));
        Assert.Equal(expected[0], j.Lines[madeAt - 2]); // create and enable run inside the creating call
        Assert.Equal(expected[1], j.Lines[madeAt - 1]);
    }

    /// <summary>
    /// Waits before the first call, so the action runs in the end-of-frame phase and not inside
    /// StartRoutine.
    /// </summary>
    private static System.Collections.IEnumerator EndOfFrames(Probe p, Action<Probe> action)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            action(p);
        }
    }
}

