using System.Diagnostics;

namespace Runner.Desktop;

/// <summary>How long this process has been running, by the system's record of its start.</summary>
public static class ProcessClock
{
    /// <summary>
    /// Milliseconds since the process started: the host's own start-up (finding and loading the
    /// runtime) counts too, as a user waits for it as well.
    /// </summary>
    public static double MillisecondsSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
