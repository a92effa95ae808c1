/*
 * Drives AsyncLevelLoader from one scene to another and records what is true at each of its
 * callbacks. The constructor opens "old", builds the loader from its template and stops game time;
 * a test then calls Load and steps until the input blocker switches off, which marks the end of
 * the whole sequence. The callbacks write the fader's alpha and the loaded scenes into stages, so
 * one list comparison checks both their order and the state at each. xUnit makes a new instance
 * for each case, so stages and the runtime start fresh.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Content.Boot;

namespace Runner.GameTests.Boot;

/// <summary>The game's level loader as the content builds it: canvas, blocker, fader and spinner.</summary>
public sealed class FadedLoadTests : IDisposable
{
    /// <summary>
    /// The middle of the 540 by 960 screen set up in the constructor; it must change along with
    /// that size.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    private readonly Runtime rt;
    private readonly AsyncLevelLoader loader;
    private readonly InputBlocker blocker;
    private readonly List<string> stages = [];

    public FadedLoadTests()
    {
        Log.Clear();
        rt = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend(540, 960) });
        rt.Scenes.Register("old", _ => new SceneObject("old content"));
        rt.Scenes.Register("next", _ => new SceneObject("next content"));
        rt.Scenes.LoadNow("old");
        var template = SceneObject.CreateTemplate("game");
        LoaderTemplate.Build(template.Transform);
        var game = SceneObject.Instantiate(template);
        // The loader sits under this object and replaces the open scene, so it has to survive the
        // unloading of "old" to finish its own work.
        game.MarkPersistent();
        loader = game.Find("loader")!.GetComponent<AsyncLevelLoader>()!;
        blocker = loader.GetComponent<InputBlocker>()!;
        rt.Clock.TimeScale = 0f; // the fades run in real time
    }

    public void Dispose() => rt.Dispose();

    private float Alpha => loader.fader!.Alpha;

    /// <summary>
    /// Asks the event system what lies under the screen's centre, so it tests the effect on touches
    /// and not just the blocker's Enabled flag.
    /// </summary>
    private bool Blocked => EventSystem.Current!.IsPointerOverUI(Centre);

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void ALoadCoversLoadsAndUncoversWithTouchesBlockedCallingWhatItIsGiven(bool fadedOut, bool loaded, bool fadedIn)
    {
        Assert.False(blocker.Enabled);
        Assert.Equal(0f, Alpha);
        var spinner = loader.spinner!;
        Assert.False(spinner.SceneObject.ActiveSelf);

        loader.Load("next",
            fadedOut ? () => stages.Add($"faded out: alpha {Alpha}, old {rt.Scenes.IsLoaded("old")}, next {rt.Scenes.IsLoaded("next")}") : null,
            loaded ? () => stages.Add($"loaded: alpha {Alpha}, loading {loader.Loading}, next {rt.Scenes.IsLoaded("next")}") : null,
            fadedIn ? () => stages.Add($"faded in: alpha {Alpha}") : null);
        Assert.True(loader.Loading);
        rt.Step();
        Assert.True(Blocked, "touches must not reach the game during a load");
        // One step in, the fade must have begun but not finished; a cover that jumped straight to
        // full would fail here.
        Assert.InRange(Alpha, 0.01f, 0.99f);

        var turns = new HashSet<Quaternion>();
        Assert.True(rt.StepUntil(() =>
        {
            if (spinner.SceneObject.ActiveSelf && loader.Loading)
            {
                turns.Add(spinner.Transform.LocalRotation);
            }

            // Waits for the blocker and not for Loading, which turns false while the screen is
            // still covered, before the fade back in.
            return !blocker.Enabled;
        }, 300));

        var expected = new List<string>();
        if (fadedOut)
        {
            // The old scene is still there at full cover and the next one is not, so the swap is
            // never visible to the player.
            expected.Add("faded out: alpha 1, old True, next False");
        }

        if (loaded)
        {
            expected.Add("loaded: alpha 1, loading False, next True");
        }

        if (fadedIn)
        {
            expected.Add("faded in: alpha 0");
        }

        Assert.Equal(expected, stages);
        Assert.Equal(0f, Alpha);
        Assert.False(loader.Loading);
        Assert.False(Blocked);
        Assert.True(rt.Scenes.IsLoaded("next"));
        Assert.False(rt.Scenes.IsLoaded("old"));
        Assert.Equal("next", loader.currentScene);
        // The spinner object stays active after the load, which is why the loop above also asks
        // for Loading before it records a rotation.
        Assert.True(spinner.SceneObject.ActiveSelf);
        Assert.NotEmpty(turns);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void AMissingSceneIsReportedTheOpenSceneStaysAndTheScreenIsUncovered()
    {
        // "Level07" is not registered. The loaded callback is then skipped, but the fade in still
        // runs and the blocker is released, so the player is not left behind a covered screen.
        loader.Load("Level07", () => stages.Add("faded out"), () => stages.Add("loaded"), () => stages.Add("faded in"));
        Assert.True(rt.StepUntil(() => !blocker.Enabled, 300));
        Assert.Equal(["faded out", "faded in"], stages);
        Assert.Contains(Log.Errors, e => e.StartsWith("Level loader: the scene 'Level07' cannot be loaded", StringComparison.Ordinal));
        Assert.True(rt.Scenes.IsLoaded("old"));
        Assert.Equal(0f, Alpha);
    }
}
