/*
 * Takes one run of the game from parsed options to an exit code. The first Execute picks a backend
 * and hands it to the second, which locks the data folder, builds the runtime, opens the first
 * scene and steps frames until a quit, a limit or a failure. Failures after that point set the
 * exit code instead of returning, so the closing report still gets its turn. The order at the end
 * matters: outcomes are read while the runtime lives, failed saves and logged errors once it is
 * disposed.
 */
using Runner.Startup;
using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using Runner.Engine;
using Runner.Desktop.Shots;
using Runner.Engine.Backends;
using Runner.Tooling.Autoplay;
using Runner.Content.Boot;

namespace Runner.Desktop;

/// <summary>One run of the program: opens the backend, boots the first scene, runs the frame loop, reports.</summary>
public static class GameRun
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    /// <summary>
    /// Besides a bad command line, this is returned when the data folder cannot be created or the
    /// first scene cannot be opened.
    /// </summary>
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    public static int Execute(ProgramOptions options, TextWriter output, TextWriter error)
    {
        Log.Echo = true;
        HapticsDevice.LogPatterns = options.Headless;
        IBackend? backend = options.Headless ? new HeadlessBackend() : WindowBackendFactory.TryCreate(540, 960, "Fit Runner");
        if (backend is null)
        {
            error.WriteLine("error: no display: the game window cannot be opened here. Run with --headless to play without a window.");
            return ExitNoDisplay;
        }

        return Execute(options, backend, output, error);
    }

    /// <summary>Runs on a backend already open (tests lend their window); the run disposes it.</summary>
    public static int Execute(ProgramOptions options, IBackend backend, TextWriter output, TextWriter error)
    {
        // The log is shared by the whole process; without this, errors of an earlier run would
        // enter this run's report and count.
        Log.Clear();
        string dataFolder = options.DataDir ?? DefaultDataFolder();
        try
        {
            // Has to come before the lock, whose file lies in this folder: a missing folder would
            // raise an IOException there and be reported as one in use.
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"error: the data folder \"{dataFolder}\" cannot be created: {e.Message}\n{e}");
            // No runtime holds the backend yet, so an early return has to dispose it here.
            backend.Dispose();
            return ExitUsage;
        }

        // Held until the method returns, so past the runtime's disposal and the report. A folder
        // without write permission still yields a lock object, with no file behind it; null comes
        // only from an IOException.
        using var folderLock = DataFolderLock.TryTake(dataFolder, out var lockProblem);
        if (folderLock is null)
        {
            error.WriteLine($"error: {lockProblem}");
            backend.Dispose();
            return ExitFailed;
        }

        var report = new RunReport();
        int exit = ExitOk;

        // the bot taking pictures needs no one to watch: only the pictures are drawn, and frames
        // take the fixed time of a headless run, so the pictures show the run its report describes
        var window = LevelShots.Window(backend);
        bool quickShots = options.Shots is not null && options.Autoplay && window is not null;
        var shots = options.Shots is null ? null : LevelShots.ForWindow(backend, options.Shots);
        if (options.Shots is not null && shots is null)
        {
            Log.Warning("--shots needs the game window; this run takes no pictures");
        }

        // The fallback values are never written back: the restore happens only with quickShots,
        // which implies a window.
        bool drew = window?.DrawsFrames ?? true;
        bool vsync = window?.VSync ?? false;
        if (quickShots)
        {
            window!.DrawsFrames = false;
            window.VSync = false;
        }

        // With the fixed time, 600 frames are 10 seconds of game time however fast they run; null
        // lets the frames follow real time.
        var runtime = new Runtime(new RuntimeOptions
        {
            FixedFrameTime = options.Headless || quickShots ? 1f / 60f : null,
            DataFolder = dataFolder,
            Seed = options.Seed,
            Backend = backend,
        });
        // an interrupt or a termination request ends the frame loop: the run then saves and reports
        Action<PosixSignalContext> stop = ctx =>
        {
            // Cancels the signal's default action, which would end the process before the finally
            // block and the report. The loop sees the request at its next check, after the current
            // step.
            ctx.Cancel = true;
            runtime.RequestQuit();
        };
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop);
        var watch = new Stopwatch();
        // Stays null when the scene does not open or opening it throws; the finally block relies
        // on that to skip the outcomes.
        RunWatcher? watcher = null;
        try
        {
            var start = new GameStartOptions
            {
                Level = options.Level,
                Scene = options.Scene,
                Ab = [.. options.Ab.Select(kv => $"{kv.Key}={kv.Value}")],
                Lang = options.Lang,
                Palette = options.Palette,
                Ads = options.Ads,
            };
            if (GameStart.Open(runtime, start) is null)
            {
                error.WriteLine($"error: the first scene \"{options.Scene ?? "boot"}\" cannot be opened");
                exit = ExitUsage;
            }
            else
            {
                watcher = RunWatcher.Attach();
                if (options.Autoplay)
                {
                    AutoplayBot.Attach(new AutoplayOptions { Fat = options.AutoplayFat, Shopper = options.AutoplayShopper, Seed = options.Seed });
                }

                watch.Start();
                long frames = 0;
                // An unset limit never stops the loop, and the first one reached wins. With
                // --frames 0 no step is made; with --levels 2 the loop ends after the step that
                // brings the second outcome.
                while (!runtime.QuitRequested
                    && (options.Frames is not { } limit || frames < limit)
                    && (options.Levels is not { } levels || watcher.Outcomes.Count < levels))
                {
                    runtime.Step();
                    shots?.AfterFrame();
                    frames++;
                    // Tested after the step and the count, so the frame that brings the avatar is
                    // included in the total. Until there is one, the loop goes on under its other
                    // limits.
                    if (options.FirstFrame && Player.Instance is { Avatar: not null })
                    {
                        // the methods compiled at run time so far tell how much of the start was the compiler's
                        output.WriteLine(FormattableString.Invariant($"firstFrameMs {ProcessClock.MillisecondsSinceStart():0.0}"));
                        output.WriteLine(FormattableString.Invariant($"jitMethods {JitInfo.GetCompiledMethodCount()}"));
                        break;
                    }
                }

                // Stopped before the screenshot and the contact sheet, so their file work does not
                // count as loop time.
                watch.Stop();
                report.Frames = frames;
                report.GameDataSource = GameData.Source;
                if (Game.Instance is { NoPlayableLevel: true })
                {
                    exit = ExitFailed;
                }

                SaveScreenshot(options, backend);
                if (shots is not null && !shots.Finish(options.Sheet))
                {
                    exit = ExitFailed;
                }
            }
        }
        catch (Exception e)
        {
            // the loop itself contains every component's failure; this is the program's own
            Log.Error($"The run stopped: {e}");
            exit = ExitFailed;
        }
        finally
        {
            // the levels played so far are reported also when the run stopped on a failure
            if (watcher is not null)
            {
                // LevelReport.From copies each outcome's balance, so settling has to come first.
                watcher.SettleBalance();
                report.Levels.AddRange(watcher.Outcomes.Select(LevelReport.From));
            }
            if (quickShots)
            {
                // a lent window goes back as it came
                window!.DrawsFrames = drew;
                window.VSync = vsync;
            }

            runtime.Dispose();
        }

        // Checked after disposal so that a save failing there would count too. It replaces an
        // earlier exit code, even ExitUsage.
        if (runtime.Prefs.FailedSaves > 0)
        {
            error.WriteLine($"error: the progress could not be saved ({runtime.Prefs.FailedSaves} failed {(runtime.Prefs.FailedSaves == 1 ? "save" : "saves")} of \"{runtime.Prefs.Path}\"); this run's progress is lost");
            exit = ExitFailed;
        }

        report.Seconds = Math.Round(watch.Elapsed.TotalSeconds, 3);
        report.Errors.AddRange(Log.Errors);
        if (options.Report is not null && !report.WriteTo(options.Report, error))
        {
            exit = ExitFailed;
        }

        // Logged errors are only counted here: a run can print some and still return ExitOk.
        output.WriteLine($"{report.Frames} frames in {report.Seconds:0.###} s, {Log.ErrorCount} errors");
        return exit;
    }

    /// <summary>The user's application data folder for the game.</summary>
    public static string DefaultDataFolder()
    {
        // GetFolderPath gives an empty string when the system has no such folder; the data then
        // goes beside the program.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(string.IsNullOrEmpty(root) ? AppContext.BaseDirectory : root, "FitRunner");
    }

    /// <summary>
    /// Needs the backend still open, so it is called before the runtime's disposal. Its problems go
    /// to the log and leave the exit code alone.
    /// </summary>
    private static void SaveScreenshot(ProgramOptions options, IBackend backend)
    {
        if (options.Screenshot is null)
        {
            return;
        }

        if (!backend.HasWindow)
        {
            Log.Warning("--screenshot needs a window; a headless run draws nothing");
        }
        else if (!backend.SaveScreenshot(options.Screenshot))
        {
            Log.Error($"Could not save the screenshot \"{options.Screenshot}\"");
        }
    }
}
