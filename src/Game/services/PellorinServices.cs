/*
 * Holds the publisher services' state and runs their callbacks. Require finds or creates the
 * component; OnCreate loads the settings and builds the overlay and consent dialog, and the first
 * OnEnable starts initialisation and asks for consent if no answer is stored. Adverts go through
 * the shared Overlay, whose closing callback updates the timers before the caller hears the
 * result. OnUpdate polls rewarded-video availability and tells subscribers when it changes.
 * Callbacks from the game run through exception guards, so a failing one is logged and does not
 * break the services.
 */
using System.Collections;
using Newtonsoft.Json.Linq;
using Runner.Engine;

namespace Orvane;

/// <summary>
/// The running state of our publisher services, one per engine run, on a scene object that survives
/// scene loads: initialisation, adverts, rewarded-video availability, analytics and consent.
/// <see cref="Pellorin"/> is the facade the game calls.
/// </summary>
public sealed class PellorinServices : Component
{
    /// <summary>
    /// May still hold a component of an earlier engine run, so Existing compares its runtime with
    /// the current one before returning it.
    /// </summary>
    private static readonly RunSlot<PellorinServices> InstanceSlot = new();

    private readonly List<Action> initSubscribers = [];
    private readonly List<Action<bool>> rewardedSubscribers = [];
    private bool started;
    private bool lastAvailable;
    /// <summary>
    /// Unscaled time from which a rewarded video may be offered again; moved forward each time one
    /// closes.
    /// </summary>
    private float rewardedReadyAt;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first interstitial passes the
    /// interval check.
    /// </summary>
    private float lastInterstitialEnd = float.NegativeInfinity;
    /// <summary>
    /// With a null folder Write returns at once; OnCreate puts the real log in place.
    /// </summary>
    private AnalyticsLog analytics = new(null, () => null);

    public ServiceSettings Settings { get; private set; } = new();

    public bool Initialized { get; private set; }

    public AdOverlay? Overlay { get; private set; }

    public OrvaneGDPRCanvas? Consent { get; private set; }

    public bool BannerShowing { get; private set; }

    /// <summary>The last rewarded video was closed by the player before its end (not a failure to show one).</summary>
    public bool LastRewardedClosedEarly { get; private set; }

    /// <summary>The services of the current run if they exist; never creates them.</summary>
    internal static PellorinServices? Existing =>
        InstanceSlot.Value is { } c && c.Exists() && c.Runtime is { } rt && rt == Runtime.Current ? c : null;

    /// <summary>The services of the current run, created on first use.</summary>
    internal static PellorinServices Require()
    {
        if (Existing is { } e)
        {
            return e;
        }

        var rt = Runtime.Current ?? throw new InvalidOperationException("No engine is running");
        // Looks for an existing component, inactive ones included, before creating one, so that a
        // run does not get a second set of services.
        var found = rt.Scenes.FindFirst<PellorinServices>(includeInactive: true);
        if (found is not null)
        {
            InstanceSlot.Value = found;
            return found;
        }

        var o = new SceneObject("Pellorin");
        o.MarkPersistent();
        return o.AddComponent<PellorinServices>();
    }

    protected override void OnCreate()
    {
        InstanceSlot.Value = this;
        Settings = ServiceSettings.Load(Runtime!.Options.DataFolder);
        // Consent is passed as a function and read at each write, so a changed answer applies from
        // the next event on.
        analytics = new AnalyticsLog(Runtime.Options.DataFolder, () => OrvaneGDPRCanvas.Consent);
        Overlay = new SceneObject("advert", Transform).AddComponent<AdOverlay>();
        Consent = new SceneObject("consent", Transform).AddComponent<OrvaneGDPRCanvas>();
        Runner.Content.Screens.PublisherScreens.Build(Overlay, Consent);
    }

    protected override void OnEnable()
    {
        // Enabling the object again must not repeat initialisation or the consent dialog.
        if (started)
        {
            return;
        }

        started = true;
        // Sets the baseline, so the first OnUpdate reports only a real change.
        lastAvailable = IsRewardedVideoAvailable();
        StartRoutine(Initialise());
        if (OrvaneGDPRCanvas.Consent is null)
        {
            Consent!.Show();
        }
    }

    protected override void OnUpdate()
    {
        bool now = IsRewardedVideoAvailable();
        if (now != lastAvailable)
        {
            lastAvailable = now;
            // Runs backwards and checks the index again because a callback may unsubscribe: if the
            // one at index 2 of 3 removes itself and another, index 1 is skipped and index 0 is
            // still called.
            for (int i = rewardedSubscribers.Count - 1; i >= 0; i--)
            {
                if (i < rewardedSubscribers.Count)
                {
                    Call(rewardedSubscribers[i], now);
                }
            }
        }
    }

    private IEnumerator Initialise()
    {
        yield return new WaitRealSeconds(Settings.InitDelay);
        // Set before the callbacks run, so an action subscribed from inside one of them runs at
        // once instead of joining a list that is no longer read.
        Initialized = true;
        Log.Info("Publisher services initialised");
        // Copied and cleared first, so callbacks may change the list during the loop;
        // unsubscribing at that point no longer stops a call that is due.
        var due = initSubscribers.ToArray();
        initSubscribers.Clear();
        foreach (var a in due)
        {
            Call(a);
        }
    }

    // ---- initialisation ------------------------------------------------------------------

    internal void SubscribeInit(Action action)
    {
        if (Initialized)
        {
            Call(action);
        }
        else if (!initSubscribers.Contains(action))
        {
            initSubscribers.Add(action);
        }
    }

    internal void UnsubscribeInit(Action action) => initSubscribers.Remove(action);

    // ---- analytics -----------------------------------------------------------------------

    internal void Track(string name, JObject fields, Dictionary<string, object>? properties) => analytics.Write(name, fields, properties);

    internal void ConsentAnswered(bool accepted) => analytics.ConsentAnswered(accepted);

    // ---- adverts -------------------------------------------------------------------------

    internal void ShowInterstitial(Action? onComplete, bool ignoreConditions, string? type)
    {
        var once = new Once(onComplete);
        float now = Time.UnscaledNow;
        // The interval counts from the close of the last interstitial: with 30 s, one closed at
        // 100 blocks a request at 120. ignoreConditions lifts the interval but not
        // InterstitialsEnabled.
        bool allowed = Settings.InterstitialsEnabled &&
            (ignoreConditions || now - lastInterstitialEnd >= Settings.InterstitialMinInterval);
        if (!allowed || Overlay is null || !Overlay.Show(AdvertKind.Interstitial, type, Settings.InterstitialSeconds, Settings.AdOutcome, _ =>
            {
                lastInterstitialEnd = Time.UnscaledNow;
                once.Run();
            }))
        {
            // Nothing was shown, because it was not allowed or the overlay was busy; the caller
            // still gets its completion, a frame later.
            Later(once.Run);
        }
    }

    /// <summary>
    /// An interstitial on the overlay also makes this false, so subscribers hear of every advert,
    /// not just of videos.
    /// </summary>
    internal bool IsRewardedVideoAvailable() =>
        Settings.RewardedAvailable && Overlay is { Busy: false } && Time.UnscaledNow >= rewardedReadyAt;

    internal void ShowRewardedVideo(Action<bool> onComplete, string? placement)
    {
        var once = new Once<bool>(onComplete);
        // Reset before the availability check, so a request that shows nothing does not keep the
        // previous video's result.
        LastRewardedClosedEarly = false;
        if (!IsRewardedVideoAvailable())
        {
            Log.Info($"Rewarded video not available{(placement is null ? "" : " (" + placement + ")")}");
            Later(() => once.Run(false));
            return;
        }

        Action<bool> closed = earned =>
        {
            // These updates come before the caller's callback, which can then read the flag. With
            // a reload time of 5 s, a video closed at 50 is available again from 55.
            LastRewardedClosedEarly = Overlay?.LastClosedEarly == true;
            rewardedReadyAt = Time.UnscaledNow + Settings.RewardedReloadSeconds;
            Track("rewarded_video", new JObject { ["placement"] = placement, ["rewarded"] = earned }, null);
            once.Run(earned);
        };
        // The availability check has just shown that the overlay exists and is free, so both calls
        // start an advert and their results can be ignored. A failing video also ends in closed,
        // with false.
        if (Settings.RewardedFails)
        {
            Overlay!.ShowFailure(placement, Settings.FailureSeconds, closed);
        }
        else
        {
            Overlay!.Show(AdvertKind.Rewarded, placement, Settings.RewardedSeconds, Settings.AdOutcome, closed);
        }
    }

    internal void SubscribeRewardedLoaded(Action<bool> callback)
    {
        if (!rewardedSubscribers.Contains(callback))
        {
            rewardedSubscribers.Add(callback);
        }

        // Runs inside this call, and also for a callback that was already subscribed.
        Call(callback, IsRewardedVideoAvailable());
    }

    internal void UnsubscribeRewardedLoaded(Action<bool> callback) => rewardedSubscribers.Remove(callback);

    internal void ShowBanner(Action? onBannerDisplayed)
    {
        // With banners disabled the callback never runs.
        if (!Settings.BannersEnabled)
        {
            return;
        }

        BannerShowing = true;
        if (onBannerDisplayed is not null)
        {
            Later(onBannerDisplayed);
        }
    }

    // ---- helpers -------------------------------------------------------------------------

    /// <summary>Runs an action on the next frame (callers of the services never get an answer inside their own call).</summary>
    internal void Later(Action action) => StartRoutine(NextFrame(action));

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        Call(action);
    }

    private static void Call(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error($"Publisher services callback failed: {e}");
        }
    }

    private static void Call(Action<bool> a, bool value)
    {
        try
        {
            a(value);
        }
        catch (Exception e)
        {
            Log.Error($"Publisher services callback failed: {e}");
        }
    }

    /// <summary>A completion that runs at most once, however many paths reach it.</summary>
    private sealed class Once(Action? action)
    {
        private Action? action = action;

        public void Run()
        {
            var a = action;
            // Emptied before the call, so a callback that leads back here does nothing, and one
            // that throws is not tried again.
            action = null;
            if (a is not null)
            {
                Call(a);
            }
        }
    }

    private sealed class Once<T>(Action<T> action)
    {
        private Action<T>? action = action;

        public void Run(T value)
        {
            var a = action;
            action = null;
            if (a is not null)
            {
                // Guarded here because Call takes only an Action of bool, while T is open.
                try
                {
                    a(value);
                }
                catch (Exception e)
                {
                    Log.Error($"Publisher services callback failed: {e}");
                }
            }
        }
    }
}
