using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Runner.GameDataService;

/// <summary>One patch document as served: its bytes and their entity tag.</summary>
public sealed record ServedPatch(string File, byte[] Body, string ETag);

/// <summary>
/// The patch files of a folder, one per game and version: "GAME/VERSION-BUILD.json",
/// "GAME/VERSION.json" and "GAME/default.json", looked up in that order. Every file is capped and
/// checked with the game's own rules when it is read; a file that fails is refused with a log line
/// and, if an earlier version of it passed, that one is still served. The folder is watched and
/// read again when its files change.
/// </summary>
public sealed partial class PatchLibrary : IDisposable
{
    private readonly string folder;
    private readonly PatchRules rules;
    private readonly ILogger log;
    private readonly ConcurrentDictionary<string, ServedPatch> served = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> refused = new(StringComparer.Ordinal);
    private readonly FileSystemWatcher? watcher;
    private readonly Timer reloadTimer;
    private readonly Lock reloadLock = new();

    public PatchLibrary(string folder, PatchRules rules, ILogger<PatchLibrary> log)
    {
        this.folder = Path.GetFullPath(folder);
        this.rules = rules;
        this.log = log;
        reloadTimer = new Timer(_ => ReloadInBackground());
        Reload();
        if (Directory.Exists(this.folder))
        {
            watcher = new FileSystemWatcher(this.folder) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.DirectoryName };
            FileSystemEventHandler changed = (_, _) => reloadTimer.Change(TimeSpan.FromMilliseconds(100), Timeout.InfiniteTimeSpan);
            watcher.Changed += changed;
            watcher.Created += changed;
            watcher.Deleted += changed;
            watcher.Renamed += (_, _) => reloadTimer.Change(TimeSpan.FromMilliseconds(100), Timeout.InfiniteTimeSpan);
            watcher.EnableRaisingEvents = true;
        }
        else
        {
            log.LogWarning("The patch folder {Folder} does not exist: no patch is served", this.folder);
        }
    }

    /// <summary>Raised after every reading of the folder.</summary>
    public event Action? Reloaded;

    public string Folder => folder;

    public int Count => served.Count;

    /// <summary>Files refused at their last reading, with the first reason.</summary>
    public IReadOnlyDictionary<string, string> Refused => refused;

    /// <summary>Whether a query value may name a file: letters, digits, dots, dashes and underscores.</summary>
    public static bool IsName(string? s) => s is { Length: > 0 and <= 64 } && NamePattern().IsMatch(s) && s != "." && s != "..";

    /// <summary>The patch for a game and a version as the game sends it ("1.4.2/release"); null when there is none.</summary>
    public ServedPatch? Find(string game, string version)
    {
        var (number, build) = version.IndexOf('/') is int slash and >= 0 ? (version[..slash], version[(slash + 1)..]) : (version, "");
        var candidates = build.Length > 0
            ? new[] { $"{game}/{number}-{build}.json", $"{game}/{number}.json", $"{game}/default.json" }
            : [$"{game}/{number}.json", $"{game}/default.json"];
        foreach (var key in candidates)
        {
            if (served.TryGetValue(key, out var patch))
            {
                return patch;
            }
        }

        return null;
    }

    /// <summary>Reads every patch file again.</summary>
    public void Reload()
    {
        lock (reloadLock)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            try
            {
                if (Directory.Exists(folder))
                {
                    foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
                    {
                        var key = Path.GetRelativePath(folder, path).Replace('\\', '/');
                        seen.Add(key);
                        ReadOne(key, path);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the folder changed under the walk: keep what is served, the next change reads it again
                log.LogWarning("The patch folder {Folder} could not be read: {Message}", folder, e.Message);
                return;
            }

            foreach (var gone in served.Keys.Where(k => !seen.Contains(k)).ToList())
            {
                served.TryRemove(gone, out _);
                log.LogInformation("Patch {File} removed", gone);
            }

            foreach (var gone in refused.Keys.Where(k => !seen.Contains(k)).ToList())
            {
                refused.TryRemove(gone, out _);
            }
        }

        Reloaded?.Invoke();
    }

    // a change noticed by the watcher: whatever goes wrong is logged, never thrown on the timer's thread
    private void ReloadInBackground()
    {
        try
        {
            Reload();
        }
        catch (Exception e)
        {
            log.LogError(e, "Reading the patch folder {Folder} again failed; the patches read before stay", folder);
        }
    }

    private void ReadOne(string key, string path)
    {
        byte[] body;
        try
        {
            var text = Runner.Engine.BoundedFile.ReadAllText(path, GameData.MaxBytes);
            var problems = rules.Check(text);
            if (problems.Count > 0)
            {
                Refuse(key, problems);
                return;
            }

            body = new System.Text.UTF8Encoding(false).GetBytes(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Refuse(key, [e.Message]);
            return;
        }

        var tag = "\"" + Convert.ToHexStringLower(SHA256.HashData(body))[..32] + "\"";
        refused.TryRemove(key, out _);
        if (!served.TryGetValue(key, out var old) || old.ETag != tag)
        {
            served[key] = new ServedPatch(key, body, tag);
            log.LogInformation("Patch {File} loaded ({Bytes} bytes, ETag {ETag})", key, body.Length, tag);
        }
    }

    private void Refuse(string key, List<string> problems)
    {
        refused[key] = problems[0];
        var kept = served.ContainsKey(key) ? "its last good version is still served" : "it is not served";
        foreach (var problem in problems)
        {
            log.LogError("Patch {File} refused: {Problem}", key, problem);
        }

        log.LogError("Patch {File} refused ({Count} problems); {Kept}", key, problems.Count, kept);
    }

    public void Dispose()
    {
        watcher?.Dispose();
        using var stopped = new ManualResetEvent(false);
        if (reloadTimer.Dispose(stopped))
        {
            stopped.WaitOne(TimeSpan.FromSeconds(5)); // a reading under way ends before the folder may go
        }
    }

    [GeneratedRegex("^[A-Za-z0-9._-]+$")]
    private static partial Regex NamePattern();
}
