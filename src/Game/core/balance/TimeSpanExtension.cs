using System.Globalization;

/// <summary>Short renderings of time spans: "2d 3h", "5m 3s", and "3 hours ago" from a time stamp.</summary>
public static class TimeSpanExtension
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The two largest whole units that matter: days and hours, hours and minutes, minutes and seconds, or seconds.</summary>
    public static string ToPrettyString(this TimeSpan span)
    {
        var c = CultureInfo.CurrentCulture;
        if (span.Days > 0)
        {
            return span.Hours > 0
                ? string.Format(c, "{0}{1} {2}{3}", span.Days, "d", span.Hours, "h")
                : string.Format(c, "{0}d", span.Days);
        }

        if (span.Hours > 0)
        {
            var s = string.Format(c, "{0}h", span.Hours);
            return span.Minutes > 0 || span.Seconds > 0 ? s + string.Format(c, " {0}m", span.Minutes) : s;
        }

        if (span.Minutes > 0)
        {
            var s = string.Format(c, "{0}m", span.Minutes);
            return span.Seconds > 0 ? s + string.Format(c, " {0}s", span.Seconds) : s;
        }

        return string.Format(c, "{0}{1}", span.Seconds, "s");
    }

    /// <summary>1 January 1970, 00:00:00 UTC, plus <paramref name="milliseconds"/>.</summary>
    public static DateTime FromUnixTime(double milliseconds) => Epoch.AddMilliseconds(milliseconds);

    /// <summary>The span's total milliseconds taken as a Unix time stamp, told as the time since then: "5 minutes ago", "3 hours ago", "2 days ago".</summary>
    public static string ToTimestampString(this TimeSpan span) => ToTimestampString(span, DateTime.UtcNow);

    /// <summary>As <see cref="ToTimestampString(TimeSpan)"/>, measured up to <paramref name="nowUtc"/>.</summary>
    public static string ToTimestampString(this TimeSpan span, DateTime nowUtc)
    {
        var elapsed = nowUtc - FromUnixTime(span.TotalMilliseconds);
        float seconds = MathF.Floor((float)elapsed.TotalSeconds);
        float minutes = MathF.Floor((float)elapsed.TotalMinutes);
        float hours = MathF.Floor((float)elapsed.TotalHours);
        float days = MathF.Floor((float)elapsed.TotalDays);
        var (count, unit) = seconds <= 0 || minutes <= 0 ? (0f, "minutes ago")
            : hours <= 0 ? (minutes, "minutes ago")
            : days <= 0 ? (hours, "hours ago")
            : (days, "days ago");
        return string.Format(CultureInfo.CurrentCulture, "{0} {1}", count, unit);
    }
}
