using System.Collections;

namespace Runner.Engine.Tests.Core;

/// <summary>What happened, in order, each line prefixed by the frame it happened in.</summary>
public sealed class Journal
{
    /// <summary>The journal probes write to: the last one created on this thread.</summary>
    [ThreadStatic]
    private static Journal? current;

    public Journal() => current = this;

    public static Journal? Current => current;

    public List<string> Lines { get; } = [];

    public void Add(string what) => Lines.Add($"{Runtime.Current?.Clock.FrameCount ?? -1}:{what}");

    /// <summary>The lines of one frame, without the frame prefix.</summary>
    public List<string> Frame(int frame)
    {
        var prefix = frame + ":";
        return Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..]).ToList();
    }

    /// <summary>The lines whose text (after the frame prefix) starts with <paramref name="label"/>.</summary>
    public List<string> Of(string label) => Lines.Where(l => l[(l.IndexOf(':') + 1)..].StartsWith(label, StringComparison.Ordinal)).ToList();
}

/// <summary>Records every hook it receives as "object.hook" in the current journal.</summary>
public class Probe : Component
{
    /// <summary>Called from the hook of the same name, after it was recorded.</summary>
    [NotCopied]
    public Action<Probe>? WhenUpdate;

    [NotCopied]
    public Action<Probe>? WhenLateUpdate;

    [NotCopied]
    public Action<Probe>? WhenFixedUpdate;

    [NotCopied]
    public Action<Probe>? WhenStart;


    protected void Note(string hook) => Journal.Current?.Add($"{Name}.{hook}");

    protected override void OnCreate() => Note("create");

    protected override void OnEnable() => Note("enable");

    protected override void OnStart()
    {
        Note("start");
        WhenStart?.Invoke(this);
    }

    protected override void OnUpdate()
    {
        Note("update");
        WhenUpdate?.Invoke(this);
    }

    protected override void OnLateUpdate()
    {
        Note("late");
        WhenLateUpdate?.Invoke(this);
    }

    protected override void OnFixedUpdate()
    {
        Note("fixed");
        WhenFixedUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy() => Note("destroy");

    /// <summary>A routine that records "object.name" each time it resumes after <paramref name="wait"/>.</summary>
    public IEnumerator Repeat(string name, object? wait)
    {
        while (true)
        {
            yield return wait;
            Note(name);
        }
    }
}

/// <summary>Records the points of the frame at which subsystems are called.</summary>
internal sealed class SystemProbe(Journal journal) : IEngineSystem
{
    public void FrameStart(Runtime runtime) => journal.Add("sys.frame-start");

    public void FixedStep(Runtime runtime) => journal.Add("sys.fixed-step");

    public void BeforeUpdate(Runtime runtime) => journal.Add("sys.before-update");

    public void AfterUpdate(Runtime runtime) => journal.Add("sys.after-update");

    public void BeforeDraw(Runtime runtime) => journal.Add("sys.before-draw");

    public void FrameEnd(Runtime runtime) => journal.Add("sys.frame-end");
}


/// <summary>A temporary folder removed after the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "runner-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
