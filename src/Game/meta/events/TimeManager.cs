using Orvane.Data.BinaryPrefs;
using Runner.Engine;

namespace Orvane.Events;

/// <summary>
/// The meta packages' clock, placed in the first scene and kept across loads: it advances every
/// running timer once per fixed step and counts play days and sessions in the binary preferences.
/// </summary>
public sealed class TimeManager : Component
{
    public const string LastDayKey = "TimeManager_LastDay";
    public const string DayCountKey = "TimeManager_DayCount";
    public const string DailySessionCountKey = "TimeManager_DailySessionCount";
    public const string SessionCountKey = "TimeManager_SessionCount";

    private static readonly object Gate = new();
    private static TimeManager? instance;

    public readonly List<Timer> timers = new(32);
    public readonly List<Timer> timersToAdd = new(32);
    public readonly List<Timer> timersToRemove = new(32);

    /// <summary>The time manager of the loaded scenes; none when there is none.</summary>
    public static TimeManager? Instance
    {
        get
        {
            lock (Gate)
            {
                if (Live(instance))
                {
                    return instance;
                }

                var all = SceneObject.FindAll<TimeManager>();
                if (all.Count > 1)
                {
                    Log.Warning("There is more than one manager of this type in this scene : " + nameof(TimeManager));
                }

                instance = all.Count > 0 ? all[0] : null;
                return instance;
            }
        }
    }

    /// <summary>Drops the remembered instance, so that the next look-up searches the scenes.</summary>
    internal static void ForgetInstance()
    {
        lock (Gate)
        {
            instance = null;
        }
    }

    /// <summary>The time manager when one still exists, without a search.</summary>
    internal static TimeManager? Existing => Live(instance) ? instance : null;

    // the remembered instance belongs to the running engine and still exists
    private static bool Live([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] TimeManager? m) =>
        m is { IsDestroyed: false } && m.Runtime is { } rt && rt == Runtime.Current;

    public static int DayCount => BinaryPrefs.GetInt(DayCountKey, 1);

    public static int DailySessionCount => BinaryPrefs.GetInt(DailySessionCountKey, 0);

    public static int SessionCount => BinaryPrefs.GetInt(SessionCountKey, 0);

    private static DateTime Now => Runtime.Current?.Clock.WallClock() ?? DateTime.Now;

    /// <summary>A new day: it becomes the last day counted, its first session.</summary>
    public static void IncreaseDayCount()
    {
        BinaryPrefs.SetDouble(LastDayKey, Now.ToOADate());
        BinaryPrefs.SetInt(DayCountKey, DaysCounted() + 1);
        BinaryPrefs.SetInt(DailySessionCountKey, 1);
        BinaryPrefs.SetInt(SessionCountKey, SessionCount + 1);
    }

    /// <summary>A new day counted from outside a session start: no session of it yet.</summary>
    public static void IncreaseDayCountExternal()
    {
        BinaryPrefs.SetDouble(LastDayKey, Now.ToOADate());
        BinaryPrefs.SetInt(DayCountKey, DaysCounted() + 1);
        BinaryPrefs.SetInt(DailySessionCountKey, 0);
    }

    public static void ResetValues()
    {
        BinaryPrefs.SetDouble(LastDayKey, Now.ToOADate());
        BinaryPrefs.SetInt(DayCountKey, 1);
        BinaryPrefs.SetInt(DailySessionCountKey, 1);
        BinaryPrefs.SetInt(SessionCountKey, 1);
    }

    /// <summary>Registers a timer at the start of the next fixed step (a pending removal of it is dropped).</summary>
    public void AddTimer(Timer t)
    {
        timersToRemove.Remove(t);
        if (!timers.Contains(t) && !timersToAdd.Contains(t))
        {
            timersToAdd.Add(t);
        }
    }

    /// <summary>Unregisters a timer at the start of the next fixed step (a pending addition of it is dropped).</summary>
    public void RemoveTimer(Timer t)
    {
        timersToAdd.Remove(t);
        if (timers.Contains(t) && !timersToRemove.Contains(t))
        {
            timersToRemove.Add(t);
        }
    }

    protected override void OnCreate()
    {
        lock (Gate)
        {
            if (!Live(instance))
            {
                instance = this;
            }
        }

        SceneObject.MarkPersistent();
        CountSession();
    }

    protected override void OnDestroy()
    {
        lock (Gate)
        {
            if (instance == this)
            {
                instance = null;
            }
        }
    }

    protected override void OnFixedUpdate() => Pump(Time.FixedDeltaTime);

    /// <summary>One fixed step: queued changes first, then every registered timer once, in order.</summary>
    public void Pump(float delta)
    {
        for (int i = 0; i < timersToAdd.Count; i++)
        {
            timers.Add(timersToAdd[i]);
        }

        timersToAdd.Clear();
        for (int i = 0; i < timersToRemove.Count; i++)
        {
            timers.Remove(timersToRemove[i]);
        }

        timersToRemove.Clear();
        for (int i = 0; i < timers.Count; i++)
        {
            timers[i].Update(delta);
        }
    }

    private static void CountSession()
    {
        double lastDay = BinaryPrefs.GetDouble(LastDayKey, 0d);
        if (lastDay == 0d || !SameDay(lastDay, Now))
        {
            IncreaseDayCount();
        }
        else
        {
            BinaryPrefs.SetInt(DailySessionCountKey, DailySessionCount + 1);
            BinaryPrefs.SetInt(SessionCountKey, SessionCount + 1);
        }
    }

    private static bool SameDay(double oleDate, DateTime now)
    {
        if (!double.IsFinite(oleDate) || oleDate <= -657435.0 || oleDate >= 2958466.0)
        {
            return false; // not a date: counted as a new day
        }

        return DateTime.FromOADate(oleDate).Date == now.Date;
    }

    // the days counted so far: none before the first session (the property reads 1 during it)
    private static int DaysCounted() => BinaryPrefs.HasKey(DayCountKey) ? DayCount : 0;
}
