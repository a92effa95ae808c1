using System.Diagnostics;
using System.Globalization;

namespace Runner.Desktop.Bench;

/// <summary>
/// The time a player waits for the first level: the program started afresh as a child process
/// (`--headless --level 0 --first-frame`), which prints the milliseconds from its own start to the
/// first playable frame. A fresh process pays everything a player's start pays (the host, loading
/// and compiling the code, the content and the level) and nothing a bench process has already
/// paid. Headless, the boot's minimum wait and the loader's fades are simulated time, so they add
/// only the frames' own work.
/// </summary>
public static class FirstFrameProbe
{
    /// <summary>A start slower than this is a hung child, not a measurement.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>One cold start's figures.</summary>
    public readonly record struct Start(double Milliseconds, int JitMethods);

    /// <summary>
    /// Median of <paramref name="runs"/> cold starts (by time; its own method count with it). In the
    /// window (<paramref name="window"/>) the start runs in real time: the boot's minimum wait and
    /// the loader's fades count as a player sees them.
    /// </summary>
    public static Start Median(int runs, bool window = false)
    {
        var starts = new List<Start>();
        for (int i = 0; i < runs; i++)
        {
            starts.Add(Once(window));
        }

        starts.Sort((a, b) => a.Milliseconds.CompareTo(b.Milliseconds));
        return starts[starts.Count / 2];
    }

    /// <summary>Starts the program once and reads its figures; throws when it does not report them.</summary>
    public static Start Once(bool window = false)
    {
        var dir = Directory.CreateTempSubdirectory("runner-first-frame-");
        try
        {
            var info = Command();
            if (!window)
            {
                info.ArgumentList.Add("--headless");
            }

            foreach (var arg in new[] { "--level", "0", "--first-frame", "--data-dir", dir.FullName })
            {
                info.ArgumentList.Add(arg);
            }

            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            info.UseShellExecute = false;
            using var child = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {info.FileName}");
            var errors = child.StandardError.ReadToEndAsync();
            var output = child.StandardOutput.ReadToEndAsync();
            if (!child.WaitForExit(Limit))
            {
                child.Kill(entireProcessTree: true);
                throw new InvalidOperationException($"the program did not reach its first playable frame in {Limit.TotalSeconds:0} s");
            }

            string text = output.Result;
            if (child.ExitCode != 0 || Parse(text) is not { } start)
            {
                throw new InvalidOperationException(
                    $"the program's start reported no first frame (exit code {child.ExitCode}): {text.Trim()} {errors.Result.Trim()}");
            }

            return start;
        }
        finally
        {
            try
            {
                dir.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The figures in the program's output ("firstFrameMs N" and "jitMethods N" lines); null without a time.</summary>
    public static Start? Parse(string output)
    {
        double? ms = null;
        int jit = 0;
        foreach (var line in output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2)
            {
                continue;
            }

            if (parts[0] == "firstFrameMs" && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= 0)
            {
                ms = v;
            }
            else if (parts[0] == "jitMethods" && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            {
                jit = n;
            }
        }

        return ms is { } value ? new Start(value, jit) : null;
    }

    // the program beside this assembly: its own launcher when there is one (what a player starts),
    // else the .NET host running its assembly
    internal static ProcessStartInfo Command()
    {
        string dir = AppContext.BaseDirectory;
        string launcher = Path.Combine(dir, OperatingSystem.IsWindows() ? "Runner.exe" : "Runner");
        if (File.Exists(launcher))
        {
            return new ProcessStartInfo(launcher);
        }

        string host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(host);
        info.ArgumentList.Add(Path.Combine(dir, "Runner.dll"));
        return info;
    }
}
