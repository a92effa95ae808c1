/*
 * Measures the boot routine step by step: how long it waits for the services, and how the two
 * halves of its progress grow. Boot writes a services file with the chosen delay, starts a runtime
 * on it and loads a small boot scene holding the real controller. The templates the controller
 * creates carry a Created component that notes the game time, which tells the tests when each
 * phase ended. All times are game time, so the results do not depend on the machine's speed.
 */
using Runner.Engine;

namespace Runner.GameTests.Boot;

/// <summary>
/// The boot controller's waits, on a boot scene of its own whose "gamedata" and "game" templates
/// only note when they were created (so the boot scene stays and the whole routine can be watched).
/// </summary>
public sealed class BootTimingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// folder and runtime.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "runner-boottiming-" + Guid.NewGuid().ToString("N"));
    private Runtime? rt;

    public void Dispose()
    {
        // The runtime goes first, so that it no longer uses the folder when that is deleted.
        rt?.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData(0.3f, 1.0f, 10)] // ready early: the minimum wait of one second, ten steps
    [InlineData(2.25f, 2.3f, 23)] // ready late: the first step after the services are
    [InlineData(1000f, 5.0f, 50)] // never ready: the timeout
    public void TheServicesWaitEndsAtTheMinimumOnceReadyOrAtTheTimeout(float servicesReadyAt, float endsAt, int steps)
    {
        var controller = Boot(servicesReadyAt, """{ "FeverFit": "true" }""");
        var changes = new List<(float Time, float Progress)>();
        float last = controller.ServicesProgress;
        while (!Created.Has(Initialisation.GAMEDATA))
        {
            // A bound on the loop: a wait that never ends fails the test instead of hanging it.
            Assert.True(rt!.Clock.FrameCount < 600, "the wait never ended");
            Assert.False(RemoteConfigsLoader.ABTestRemoteConfig.FeverFit, "the A/B values are taken only when the wait ends");
            rt.Step();
            // Only changes are recorded, so the stretch in which the progress stands still adds no
            // entries.
            if (controller.ServicesProgress != last)
            {
                last = controller.ServicesProgress;
                changes.Add((Time.Now - controller.StartTime, last));
            }
        }

        // every 0.1 s step adds 0.05 until the progress has passed 1 (twenty steps bring it there, just
        // above 1 in floats), then it stays; the step that ends the wait shows as the jump to 1
        int growing = Math.Min(steps - 1, 20);
        // Ten steps give 9 growing values up to 0.45 and then the jump to 1, so 10 changes. With
        // 23 or 50 steps growth stops after 20 values, which makes 21; the last jump still counts
        // because the value before it lies slightly above 1.
        Assert.Equal(growing + 1, changes.Count);
        for (int i = 0; i < growing; i++)
        {
            Assert.Equal(0.1f * (i + 1), changes[i].Time, 3);
            Assert.Equal(0.05f * (i + 1), changes[i].Progress, 3);
        }

        Assert.Equal((endsAt, 1f), (MathF.Round(changes[^1].Time, 3), changes[^1].Progress));
        Assert.Equal(endsAt, Created.At(Initialisation.GAMEDATA) - controller.StartTime, 3);
        // Both templates are created at the same game time, with no step between them.
        Assert.Equal(Created.At(Initialisation.GAMEDATA), Created.At(Initialisation.GAME));
        Assert.True(RemoteConfigsLoader.ABTestRemoteConfig.FeverFit);
        Assert.Contains(Log.Lines, l => l.Text == "LOADING MAIN SCENE...");
    }

    [Fact]
    public void TheLevelHalfOfTheBarReachesFullAfterTwentyNineSteps()
    {
        var controller = Boot(0f, "{}");
        // The level half begins once the game template exists, so the time is taken from there.
        Assert.True(rt!.StepUntil(() => Created.Has(Initialisation.GAME), 600));
        float from = Time.Now;
        var values = new List<float>();
        while (controller.MainSceneProgress < 1f)
        {
            Assert.True(Time.Now - from < 10f, "the level half never filled");
            rt.Step();
            if (values.Count == 0 || values[^1] != controller.MainSceneProgress)
            {
                values.Add(controller.MainSceneProgress);
            }
        }

        // The reading before the first increase may be 0 and is not one of the counted steps.
        values.RemoveAll(v => v == 0f);
        Assert.Equal(29, values.Count);
        Assert.Equal(2.9f, Time.Now - from, 3);
        Assert.Equal(0.1f, values[0], 4);
        // The value before last stays just under 0.95, so the bar is completed by a final jump to
        // 1 and not by gradual growth.
        Assert.InRange(values[^2], 0.94f, 0.95f);
        Assert.Equal(1f, controller.LoadingProgress);
    }

    [Fact]
    public void ALoadingScreenShowsTheControllersProgressAndKeepsItsLastFillOnceTheControllerIsGone()
    {
        var controller = Boot(0.3f, "{}");
        var view = new SceneObject("screen").AddComponent<LoadingScreenView>();
        view._controller = controller;
        view._loadingBar = new SceneObject("bar", view.Transform).AddComponent<Runner.Engine.UI.Image>();
        rt!.StepSeconds(0.5f);
        Assert.Equal(controller.LoadingProgress, view._loadingBar.FillAmount);
        // Five steps of 0.05 bring the services part to about 0.25; it fills only half of the bar,
        // so about 0.125 is expected.
        Assert.InRange(view._loadingBar.FillAmount, 0.1f, 0.2f);

        rt.Scenes.Register("level", _ => { });
        // Loading another scene destroys the controller along with the boot scene, while the
        // screen survives and has to cope with a controller that is gone.
        rt.Scenes.LoadNow("level");
        rt.StepFrames(3);
        Assert.False(controller.Exists());
        Assert.True(view.Exists());
        Assert.InRange(view._loadingBar.FillAmount, 0.1f, 0.2f);
    }

    /// <summary>
    /// Order matters here: the services file must exist before the runtime starts on the folder,
    /// and the templates must be registered before the boot scene loads the controller that creates
    /// them.
    /// </summary>
    private LoadingController Boot(float servicesReadyAt, string ab)
    {
        Directory.CreateDirectory(dir);
        // The invariant culture keeps the decimal point; under a culture with decimal commas 2.25
        // would be written as 2,25 and break the JSON.
        File.WriteAllText(Path.Combine(dir, "services.json"), $$"""{ "initDelay": {{servicesReadyAt.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "ab": {{ab}} }""");
        Log.Clear();
        rt = new Runtime(new RuntimeOptions { DataFolder = dir });
        foreach (var name in new[] { Initialisation.GAMEDATA, Initialisation.GAME })
        {
            rt.Templates.Register(name, () =>
            {
                var t = SceneObject.CreateTemplate(name);
                t.AddComponent<Created>();
                return t;
            });
        }

        rt.Scenes.Register("boot", _ =>
        {
            new SceneObject("configs").AddComponent<RemoteConfigsLoader>();
            new SceneObject("controller").AddComponent<LoadingController>();
        });
        rt.Scenes.LoadNow("boot");
        return SceneObject.FindFirst<LoadingController>()!;
    }

    /// <summary>Notes the game time at which a copy of a template came to life.</summary>
    private sealed class Created : Component
    {
        private static readonly Dictionary<string, float> Times = [];

        public static bool Has(string name) => Times.ContainsKey(Key(name));

        public static float At(string name) => Times[Key(name)];

        /// <summary>
        /// The dictionary is static and outlives each runtime, so the key includes the current
        /// runtime's hash code. Without it, an entry from an earlier test would make Has return
        /// true before anything was created.
        /// </summary>
        private static string Key(string name) => $"{Runtime.Current!.GetHashCode()}/{name}";

        protected override void OnCreate() => Times[Key(SceneObject.Name)] = Time.Now;
    }
}
