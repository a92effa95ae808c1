/*
 * Checks how TimeManager counts days and sessions, both across simulated sessions and through its
 * static methods. PrefsFixture supplies a date the tests move forward, runs sessions and reads the
 * saved counters back as last day, days, sessions today and sessions in total.
 */
using Orvane.Data.BinaryPrefs;
using Orvane.Events;

namespace Runner.GameTests.Meta;

public sealed class DayCountTests
{
    [Fact]
    public void Sessions_are_counted_per_day_and_in_total()
    {
        using var f = new PrefsFixture();
        f.Session();
        Assert.Equal((f.Today.ToOADate(), 1, 1, 1), f.Counters());

        f.Today = f.Today.AddHours(5);
        f.Session();
        var second = f.Counters();
        Assert.Equal((1, 2, 2), (second.Days, second.Daily, second.Sessions));
        // A second session on the same day leaves the stored last day at the moment of the first.
        Assert.Equal(f.Today.AddHours(-5).ToOADate(), second.LastDay);

        f.Today = f.Today.AddDays(1);
        f.Session();
        f.Session();
        f.Today = f.Today.AddDays(1);
        f.Session();
        // One session on the third day after two on the first and two on the second: 3 days, 1
        // today, 5 in total.
        Assert.Equal((f.Today.ToOADate(), 3, 1, 5), f.Counters());
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1e300)]
    [InlineData(1e300)]
    public void A_last_day_that_is_no_date_counts_as_a_new_day(double lastDay)
    {
        using var f = new PrefsFixture();
        f.Session();
        f.Start();
        // Plants a value that cannot be turned into a date; ForceSave stores it before the next
        // session reads it.
        BinaryPrefs.SetDouble(TimeManager.LastDayKey, lastDay);
        BinaryPrefs.ForceSave();
        f.Session();
        Assert.Equal((f.Today.ToOADate(), 2, 1, 2), f.Counters());
    }

    [Fact]
    public void The_static_counters_follow_their_rules()
    {
        using var f = new PrefsFixture();
        TimeManager.ResetValues();
        Assert.Equal((1, 1, 1), (TimeManager.DayCount, TimeManager.DailySessionCount, TimeManager.SessionCount));
        // The external variant empties the daily count without counting a session, while
        // IncreaseDayCount below also counts the current one: daily 1, total 2.
        TimeManager.IncreaseDayCountExternal();
        Assert.Equal((2, 0, 1), (TimeManager.DayCount, TimeManager.DailySessionCount, TimeManager.SessionCount));
        TimeManager.IncreaseDayCount();
        Assert.Equal((3, 1, 2), (TimeManager.DayCount, TimeManager.DailySessionCount, TimeManager.SessionCount));
    }
}
