using System.Collections;
using System.Collections.Concurrent;
using Orvane.Data.Internal;
using Runner.Engine;

namespace Orvane.Data;

/// <summary>
/// The tuning library: typed lists of tuning records ("sources") and named overrides that patch
/// them, loaded asynchronously from the content store. At run time it only reads; its authoring
/// side (<see cref="Save"/>, the <see cref="DataIO"/> writers) works only outside play.
/// </summary>
public static class Calibrex
{
    public enum State
    {
        None = 0,
        Loading = 1,
        Running = 2,
    }

    private static readonly object Gate = new();
    private static volatile State _state;
    private static readonly ConcurrentDictionary<string, IList> _sets = new(StringComparer.Ordinal);
    private static Task? _loadingTask;
    private static CoreData? data;

    /// <summary>Raised when a record type is added to the index.</summary>
    public static event Action<TypeData>? typeAdded;

    /// <summary>Raised after a save that wrote at least one file.</summary>
    public static event Action? saveCompleted;

    /// <summary>False in the authoring tool (tests and commands that save); the game plays.</summary>
    public static bool IsPlaying { get; set; } = true;

    public static State CurrentState => _state;

    /// <summary>The index; none until loaded.</summary>
    public static CoreData? Data => data;

    /// <summary>Starts loading the index, once.</summary>
    public static Task LoadData()
    {
        lock (Gate)
        {
            if (_loadingTask is null)
            {
                _state = State.Loading;
                _loadingTask = LoadIndex();
            }

            return _loadingTask;
        }
    }

    /// <summary>Runs <paramref name="action"/> once the index is loaded (at once when it is).</summary>
    public static void WhenLoadComplete(Action action)
    {
        if (_state == State.Running)
        {
            action();
            return;
        }

        LoadData().ContinueWith(_ => action(), TaskScheduler.Default);
    }

    /// <summary>The sources of <typeparamref name="T"/> with the current override applied: a copy of the cached set.</summary>
    public static async Task<List<T>> LoadAsync<T>()
    {
        await LoadData().ConfigureAwait(false);
        var key = typeof(T).FullName!;
        if (_sets.TryGetValue(key, out var cached))
        {
            return [.. (List<T>)cached];
        }

        var sources = await GetSources<T>().ConfigureAwait(false);
        ApplyOverride(sources);
        var stored = (List<T>)_sets.GetOrAdd(key, sources);
        return [.. stored];
    }

    public static void Load<T>(Action<List<T>> onComplete) =>
        LoadAsync<T>().ContinueWith(t => onComplete(t.Result), TaskContinuationOptions.OnlyOnRanToCompletion);

    /// <summary>The sources of <typeparamref name="T"/> as shipped (a type without an index entry is added, with an empty set).</summary>
    public static async Task<List<T>> GetSources<T>()
    {
        await LoadData().ConfigureAwait(false);
        if (data!.TypeFor(typeof(T).FullName!) is not null)
        {
            return DataIO.GetSources<T>();
        }

        AddType(typeof(T));
        return (List<T>)_sets[typeof(T).FullName!];
    }

    public static void GetSources<T>(Action<List<T>> onComplete) =>
        GetSources<T>().ContinueWith(t => onComplete(t.Result), TaskContinuationOptions.OnlyOnRanToCompletion);

    public static void ApplyOverride<T>(List<T> sources) => ApplyOverride(sources, data?.CurrentOverride);

    public static void ApplyOverride<T>(List<T> sources, string overrideName)
    {
        if (string.IsNullOrEmpty(overrideName) || data is null)
        {
            return;
        }

        ApplyOverride(sources, data.overrides.Find(o => o.name == overrideName));
    }

    /// <summary>Appends the additions, then sets the changes by index, then removes at each deletion index in order; indexes outside the list are skipped and reported.</summary>
    public static void ApplyOverride<T>(List<T> sources, OverrideData? overrideInfo)
    {
        if (overrideInfo is null)
        {
            return;
        }

        var patch = DataIO.GetOverride<T>(overrideInfo);
        sources.AddRange(patch.additions);
        for (int k = 0; k < patch.changeIndexes.Count && k < patch.changeValues.Count; k++)
        {
            int i = patch.changeIndexes[k];
            if (i >= 0 && i < sources.Count)
            {
                sources[i] = patch.changeValues[k];
            }
            else
            {
                Log.Warning($"Calibrex: override '{overrideInfo.name}' changes item {i} of {sources.Count}");
            }
        }

        foreach (var i in patch.deletions)
        {
            if (i >= 0 && i < sources.Count)
            {
                sources.RemoveAt(i);
            }
            else
            {
                Log.Warning($"Calibrex: override '{overrideInfo.name}' deletes item {i} of {sources.Count}");
            }
        }
    }

    public static bool HasSetFor(string fullname) => _sets.ContainsKey(fullname);

    /// <summary>Adds a record type to the index with an empty set; nothing when it is there.</summary>
    public static void AddType(Type type)
    {
        var current = data ??= new CoreData();
        TypeData added;
        lock (Gate)
        {
            if (current.TypeFor(type.FullName!) is not null)
            {
                return;
            }

            added = new TypeData(type);
            current.types.Add(added);
            current.isDirty = true;
        }

        _sets.TryAdd(type.FullName!, (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(type))!);
        typeAdded?.Invoke(added);
    }

    public static TypeData? GetTypeData(string fullname) => data?.TypeFor(fullname);

    public static void SetDirty()
    {
        if (data is not null)
        {
            data.isDirty = true;
        }
    }

    /// <summary>Authoring only: writes the index when it changed and every loaded set; raises <see cref="saveCompleted"/> when a file was written.</summary>
    public static void Save()
    {
        if (IsPlaying || data is null)
        {
            return;
        }

        if (data.isDirty && DataIO.SaveInfo(data))
        {
            data.isDirty = false;
        }

        foreach (var (fullName, set) in _sets)
        {
            if (data.TypeFor(fullName) is not null && set.GetType().GetGenericArguments() is [var recordType])
            {
                DataIO.Save(recordType, set);
            }
        }

        if (DataIO.CompleteSave())
        {
            saveCompleted?.Invoke();
        }
    }

    /// <summary>Authoring only: replaces the cached set of <typeparamref name="T"/> (saved by the next <see cref="Save"/>).</summary>
    public static void SetSources<T>(List<T> sources)
    {
        AddType(typeof(T));
        _sets[typeof(T).FullName!] = sources;
    }

    /// <summary>Ends the library: saved (authoring), then back to the state before loading.</summary>
    public static void Dispose()
    {
        if (_state == State.None)
        {
            return;
        }

        _state = State.None;
        lock (Gate)
        {
            _loadingTask = null;
        }

        typeAdded = null;
        Save();
        data = null;
        _sets.Clear();
    }

    private static async Task LoadIndex()
    {
        await AddressableIO.Content.InitializeAsync().ConfigureAwait(false);
        data = DataIO.GetInfo();
        _state = State.Running;
    }
}
