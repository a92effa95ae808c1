using System.Reflection;
using Orvane.Data;
using Runner.Engine;

namespace Orvane.Pattern;

/// <summary>
/// Boots the meta library: when created it survives scene loads and, once the store is ready,
/// attaches every patch of the program in their <see cref="PatchOrderAttribute"/> order. After all
/// per-frame updates it runs the services, it forwards focus changes, saves on pause and disposes
/// everything when it is destroyed or the application quits.
/// </summary>
public sealed class FabricTailor : Component
{
    private static bool isInit;
    private static FabricTailor? current;
    private static Action? onInitFinishedCallbacks;

    [NotCopied]
    private bool disposed;

    [NotCopied]
    private bool owner;

    public static bool IsInit => isInit;

    /// <summary>Runs <paramref name="action"/> now when the library is initialised, otherwise once it is.</summary>
    public static void SubscribeOnInitFinishedEvent(Action action)
    {
        if (isInit)
        {
            action();
        }
        else
        {
            onInitFinishedCallbacks += action;
        }
    }

    /// <summary>The program's patch types, in attachment order.</summary>
    public static List<Type> PatchTypes()
    {
        var types = new List<Type>();
        foreach (var t in typeof(FabricTailor).Assembly.GetTypes())
        {
            if (!t.IsInterface && !t.IsAbstract && typeof(FabricPatch).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            {
                types.Add(t);
            }
        }

        types.Sort(static (a, b) =>
        {
            int oa = a.GetCustomAttribute<PatchOrderAttribute>()?.Order ?? int.MaxValue;
            int ob = b.GetCustomAttribute<PatchOrderAttribute>()?.Order ?? int.MaxValue;
            return oa != ob ? oa.CompareTo(ob) : string.CompareOrdinal(a.FullName, b.FullName);
        });
        return types;
    }

    /// <summary>Whether the run has a data folder to write the store to (a run without one keeps everything in memory).</summary>
    public static bool KeepsFiles => SerializationHelper.PersistentDataPath.Length > 0;

    protected override void OnCreate()
    {
        if (current.Exists() && current != this && !current.IsDestroyPending && current.Runtime == Runtime)
        {
            Log.Warning("A second meta library boot was placed; it is removed");
            SceneObject.Destroy(SceneObject);
            return;
        }

        // one left by an engine run that ended without quitting gives way, writing nothing: this
        // run's data folder is not the one its records came from
        current?.TearDown(write: false);
        current = this;
        owner = true;
        if (Transform.Parent is null)
        {
            SceneObject.MarkPersistent();
        }
        else if (SceneObject.Scene is not { IsPersistent: true })
        {
            Transform.Root.SceneObject.MarkPersistent();
        }

        Database.Initialize(Initialize);
    }

    private void Initialize()
    {
        foreach (var t in PatchTypes())
        {
            FabricFacade.AttachPatch((FabricPatch)Activator.CreateInstance(t)!);
        }

        disposed = false;
        isInit = true;
        var callbacks = onInitFinishedCallbacks;
        onInitFinishedCallbacks = null;
        callbacks?.Invoke();
    }

    protected override void OnLateUpdate() => FabricFacade.Update();

    protected override void OnApplicationFocus(bool focused)
    {
        if (owner)
        {
            FabricFacade.OnApplicationFocus(focused);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (owner && paused)
        {
            if (KeepsFiles)
            {
                Database.Write(Database.WriteAllMask);
            }
        }
    }

    protected override void OnApplicationQuit() => TearDown(KeepsFiles);

    protected override void OnDestroy() => TearDown(KeepsFiles);

    private void TearDown(bool write)
    {
        if (!owner || disposed)
        {
            return;
        }

        disposed = true;
        Database.Dispose(write);
        FabricFacade.Dispose();
        isInit = false;
        onInitFinishedCallbacks = null;
        if (current == this)
        {
            current = null;
        }
    }
}
