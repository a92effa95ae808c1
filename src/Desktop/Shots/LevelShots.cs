using System.Globalization;
using Runner.Engine;
using Runner.Engine.Backends;
using Runner.Tooling.Autoplay;

namespace Runner.Desktop.Shots;

using Avatar = Avatar;
using Game = Game;

/// <summary>
/// Takes two pictures of every level played: "level-NN-start.png", the first frame on which the
/// runner waits at the start with the HUD up and nothing covers the scene any more (the boot's
/// loading screen is gone and the level loader's fade is clear), and "level-NN-middle.png", the
/// first frame on which the runner has covered half of the track as the HUD's progress bar
/// measures it. NN is the level number, from 01. A level played again (after a loss) keeps its
/// first pictures. Run it after every frame; it draws only the frames it keeps.
/// </summary>
public sealed class LevelShots
{
    public const int Width = 270;
    public const int Height = 480;

    private readonly string folder;
    private readonly Func<int, int, byte[]?> capture;
    private readonly Watched watched = new();
    private readonly SortedDictionary<int, (byte[]? Start, byte[]? Middle)> taken = [];
    private AsyncLevelLoader? loader;
    private bool broken;
    private bool warnedOutside;

    /// <param name="capture">Draws the current state at a size and returns its RGBA rows from the top.</param>
    public LevelShots(string folder, Func<int, int, byte[]?> capture)
    {
        this.folder = folder;
        this.capture = capture;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Shots: the folder \"{folder}\" cannot be created, so no pictures are taken: {e.Message}", e);
            broken = true;
        }
    }

    /// <summary>Shots for the game window (also one lent to the run); null without a window.</summary>
    public static LevelShots? ForWindow(IBackend backend, string folder) =>
        Window(backend) is { } window ? new LevelShots(folder, window.Capture) : null;

    /// <summary>The game window behind a backend, if it is one.</summary>
    public static RaylibBackend? Window(IBackend backend) => (backend is BorrowedBackend b ? b.Inner : backend) as RaylibBackend;

    /// <summary>The file name of a level's picture: level index 0 is "level-01-start.png".</summary>
    public static string FileName(int levelIndex, string moment) =>
        string.Create(CultureInfo.InvariantCulture, $"level-{levelIndex + 1:00}-{moment}.png");

    /// <summary>Number of pictures saved.</summary>
    public int Saved { get; private set; }

    /// <summary>Checks the frame just run and keeps it when it is one of the two moments of its level.</summary>
    public void AfterFrame()
    {
        try
        {
            Check();
        }
        catch (Exception e)
        {
            // the pictures are a by-product: the run goes on without them
            Log.Error($"Shots: taking a picture failed, so no more are taken: {e}");
            broken = true;
        }
    }

    private void Check()
    {
        if (broken || watched.Game is not { } game || watched.Avatar is not { } avatar || game.CurrentState != Game.State.Playing)
        {
            return;
        }

        int level = game.Level;
        taken.TryGetValue(level, out var pair);
        if (pair.Start is null && avatar.CurrentState == Avatar.State.Idle)
        {
            if (Uncovered() && Outside(level) is false)
            {
                pair.Start = Take(level, "start");
                taken[level] = pair;
            }
        }
        else if (pair.Middle is null && avatar.Progress >= 0.5f && Outside(level) is false)
        {
            pair.Middle = Take(level, "middle");
            taken[level] = pair;
        }
    }

    /// <summary>Reports the levels that lack a picture and saves the contact sheet when asked for one.</summary>
    public bool Finish(string? sheet)
    {
        foreach (var (level, pair) in taken)
        {
            if (pair.Start is null || pair.Middle is null)
            {
                Log.Warning($"Shots: level {level + 1} has no {(pair.Start is null ? "start" : "middle")} picture"
                    + (pair.Middle is null ? " (the runner never got half-way)" : ""));
            }
        }

        Log.Info($"Shots: {Saved} pictures of {taken.Count} levels in \"{folder}\"");
        if (sheet is null)
        {
            return true;
        }

        var pictures = new List<(byte[]?, byte[]?)>();
        if (taken.Count > 0)
        {
            for (int level = taken.Keys.First(); level <= taken.Keys.Last(); level++)
            {
                pictures.Add(taken.TryGetValue(level, out var pair) ? pair : default);
            }
        }

        var (pixels, w, h) = ContactSheet.Compose(pictures, Width, Height);
        return CreateParent(sheet) && PictureFile.SavePng(sheet, pixels, w, h);
    }

    private byte[]? Take(int level, string moment)
    {
        var pixels = capture(Width, Height);
        if (pixels is null)
        {
            return null;
        }

        if (PictureFile.SavePng(Path.Combine(folder, FileName(level, moment)), pixels, Width, Height))
        {
            Saved++;
        }

        return pixels;
    }

    // nothing is drawn over the level: the boot's loading screen went with the first scenery, the loader's fade is clear
    private bool Uncovered()
    {
        if (!loader.Exists())
        {
            loader = SceneObject.FindFirst<AsyncLevelLoader>();
        }

        if (loader is { } l && (l.Loading || l.fader is { Alpha: > 0f }))
        {
            return false;
        }

        return SceneObject.FindFirst<LoadingScreenView>() is null;
    }

    // a scene outside the level list has no level number to name its pictures by
    private bool Outside(int level)
    {
        if (level >= 0)
        {
            return false;
        }

        if (!warnedOutside)
        {
            warnedOutside = true;
            Log.Warning("Shots: the scene played is not in the level list, so it gets no pictures");
        }

        return true;
    }

    private static bool CreateParent(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Shots: cannot save the contact sheet \"{path}\": {e.Message}", e);
            return false;
        }
    }
}
