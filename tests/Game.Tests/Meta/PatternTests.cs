/*
 * Drives the view-model library through small models, services and a view that count their
 * callbacks. Models go into the retailer, which hands them to waiting services and views and lets
 * these know once what they await is ready. FabricFacade is static, so the class disposes it
 * before and after each test; without that, models held from one test would block those of the
 * next, as only one per type is kept.
 */
using Orvane.Pattern;
using Runner.Engine;

namespace Runner.GameTests.Meta;

/// <summary>The view-model library: the retailer's exact-type registry, readiness counting, focus and fades.</summary>
public sealed class PatternTests : IDisposable
{
    public PatternTests() => FabricFacade.Dispose();

    public void Dispose() => FabricFacade.Dispose();

    internal sealed class ReadyLater : ViewModel
    {
        /// <summary>
        /// Must be set before the model is added or initialised, as it is read only then. If it
        /// stays false, the model is ready when Finish is called.
        /// </summary>
        public bool readyAtOnce;

        protected override void InitializeViewModel()
        {
            if (readyAtOnce)
            {
                OnInitializationComplete();
            }
        }

        /// <summary>
        /// Lets a test choose the moment of readiness. It may also be called on a model that is
        /// ready already, as the view test does.
        /// </summary>
        public void Finish() => OnInitializationComplete();

        protected override void DisposeManaged()
        {
        }

        protected override void DisposeUnmanaged()
        {
        }
    }

    internal sealed class OtherModel : ViewModel
    {
        protected override void InitializeViewModel() => OnInitializationComplete();

        protected override void DisposeManaged()
        {
        }

        protected override void DisposeUnmanaged()
        {
        }
    }

    /// <summary>
    /// Waits for two models and records what reaches it: completions, updates and pause changes.
    /// Tests compare these counts to catch calls that are missing or doubled.
    /// </summary>
    internal sealed class Counting : Service<ReadyLater, OtherModel>
    {
        public int completed;
        public int updates;
        public readonly List<bool> pauses = [];

        /// <summary>
        /// Opens the protected reference to the first awaited model, so a test can see that it is
        /// bound before it is ready.
        /// </summary>
        public ReadyLater? First => viewModel;

        protected override void OnInitializationComplete() => completed++;

        public override void Update() => updates++;

        protected override void Paused(bool isPause) => pauses.Add(isPause);

        protected override void DisposeUnmanaged()
        {
        }
    }

    internal sealed class TestPatch : FabricPatch
    {
        /// <summary>
        /// Makes new objects for each patch, so a test can tell by reference which patch's objects
        /// the retailer holds.
        /// </summary>
        protected override void FillCollections()
        {
            viewModels.Add(new ReadyLater());
            services.Add(new Counting());
        }
    }

    [Fact]
    public void TheRetailerFindsExactTypesOnlyAndKeepsOneOfEach()
    {
        var patch = new TestPatch();
        FabricFacade.AttachPatch(patch);
        FabricFacade.AttachPatch(new TestPatch()); // a second patch of the same type changes nothing
        var r = FabricFacade.Retailer;
        Assert.Single(FabricFacade.Fabric.Patches);
        Assert.Same(patch.services[0], r.GetService<Counting>());
        // Counting derives from this type, yet the lookup gives null: a base type does not find a
        // derived service. The same holds for ViewModel below.
        Assert.Null(r.GetService<Service<ReadyLater, OtherModel>>());
        Assert.Same(patch.viewModels[0], r.GetViewModel<ReadyLater>());
        Assert.Null(r.GetViewModel<ViewModel>());
        // A second model of a held type is dropped without an exception, so the count stays at
        // one.
        r.AddViewModel(new ReadyLater());
        Assert.Single(r.ViewModels);
    }

    [Fact]
    public void AServiceCompletesOnceEveryAwaitedModelIsThereAndReady()
    {
        var r = FabricFacade.Retailer;
        var s = new Counting();
        r.AddService(s); // neither model is there yet
        var first = new ReadyLater();
        r.AddViewModel(first); // there, not ready
        Assert.Same(first, s.First);
        r.AddViewModel(new OtherModel()); // there and ready
        // The second model is ready but the first is not, so the service must not complete yet.
        Assert.Equal(0, s.completed);
        first.Finish();
        Assert.Equal(1, s.completed);
        r.AddViewModel(new ReadyLater()); // ignored: one of the type is held
        Assert.Equal(1, s.completed);
    }

    [Fact]
    public void LosingFocusStopsTheUpdatesAndPausesOnceRegainingResumes()
    {
        FabricFacade.AttachPatch(new TestPatch());
        var s = FabricFacade.Retailer.GetService<Counting>()!;
        FabricFacade.Update();
        FabricFacade.OnApplicationFocus(false);
        // A repeated loss of focus must not pause a second time; the list at the end holds a
        // single true.
        FabricFacade.OnApplicationFocus(false);
        FabricFacade.Update();
        FabricFacade.OnApplicationFocus(true);
        FabricFacade.Update();
        // Three updates were sent and the middle one fell in the time without focus, which leaves
        // two.
        Assert.Equal(2, s.updates);
        Assert.Equal([true, false], s.pauses);
    }

    [Fact]
    public void DisposingDetachesFromTheLastPatchAndDisposesEveryModel()
    {
        var patch = new TestPatch();
        FabricFacade.AttachPatch(patch);
        // The references are taken before disposal, because the patch's lists are emptied by it.
        var vm = (ReadyLater)patch.viewModels[0];
        var s = (Counting)patch.services[0];
        FabricFacade.Dispose();
        Assert.True(vm.IsDisposed);
        Assert.True(s.IsDisposed);
        Assert.Empty(patch.viewModels);
        Assert.Empty(FabricFacade.Retailer.Services);
    }

    internal sealed class TestView : View
    {
        public int ready;

        /// <summary>
        /// Registers interest in the model; OnViewModelsReady then follows at once or later,
        /// depending on whether the model is ready.
        /// </summary>
        protected override void OnInitialization(FabricRetailer retailer) => WaitViewModel<ReadyLater>(retailer);

        protected override void OnViewModelsReady() => ready++;

        protected override void DisposeManaged()
        {
        }
    }

    [Theory]
    [InlineData(true, 1)] // ready when the view binds: told during Initialize
    [InlineData(false, 0)] // ready later: told when the model completes
    public void AViewHearsItsModelsAreReadyOnceTheyAre(bool readyAtOnce, int readyOnBind)
    {
        var vm = new ReadyLater { readyAtOnce = readyAtOnce };
        FabricFacade.Retailer.AddViewModel(vm);
        using var rt = new Runtime();
        var view = new SceneObject("view").AddComponent<TestView>();
        FabricFacade.BindView(view);
        Assert.Equal(readyOnBind, view.ready);
        // For a model that was ready at binding this is a second completion, and the count must
        // stay at 1. For the other it is the first and raises the count from 0 to 1.
        vm.Finish();
        Assert.Equal(1, view.ready);
    }

    [Fact]
    public void SetVisibilityFadesAnInactiveViewInAndLeavesAnIdleActiveOneAlone()
    {
        // Ready at once, so the view has nothing left to wait for when the visibility calls begin.
        FabricFacade.Retailer.AddViewModel(new ReadyLater { readyAtOnce = true });
        using var rt = new Runtime();
        new SceneObject("time").AddComponent<Orvane.Events.TimeManager>(); // the fades' clock
        var view = new SceneObject("view").AddComponent<TestView>();
        view.fadingDuration = 0.5f;
        FabricFacade.BindView(view);
        var seen = new List<Visibility>();
        view.visibilityChanged += seen.Add;

        view.SetVisibility(true); // active and idle: nothing
        Assert.Empty(seen);

        view.SceneObject.SetActive(false);
        // Starts the fade partway, which shows that it continues from the current alpha and does
        // not jump to 0 first.
        view.Alpha = 0.2f;
        view.SetVisibility(true);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(Visibility.FadingIn, view.Visibility);
        rt.StepSeconds(0.25f);
        // Half of the 0.5 seconds has passed. Midway between 0.2 and 1 is 0.6, and the range
        // allows 0.2 on either side for frame steps.
        Assert.InRange(view.Alpha, 0.4f, 0.8f);
        // Brings the total to 0.55 seconds, just past the duration, so the fade must have ended at
        // exactly 1.
        rt.StepSeconds(0.3f);
        Assert.Equal(1f, view.Alpha);
        Assert.Equal([Visibility.FadingIn, Visibility.Visible], seen);

        view.SetVisibility(false);
        view.SetVisibility(true); // turned round: the fade out jumps to its end, then fades in
        Assert.Equal(Visibility.FadingIn, view.Visibility);
        // No time has passed since the fade out began at alpha 1, so a value of 0 can only come
        // from the jump to its end.
        Assert.Equal(0f, view.Alpha);
        rt.StepSeconds(0.6f);
        Assert.Equal(Visibility.Visible, view.Visibility);
    }
}
