using Runner.Engine;

/// <summary>
/// Base of the studio components that exist once per concrete class (the sound service, the
/// palettes). A derived component registers when it is created; a second one of the same class is
/// refused with an error and stays unregistered (it keeps running its own set-up). Destroying the
/// registered one frees its class. Only components of the running engine count: an entry left by
/// an engine that has shut down is neither returned nor in the way.
/// </summary>
public abstract class Singleton : Component
{
    // held weakly, so that a registered component never keeps an engine run that has ended alive
    private static readonly Dictionary<Type, WeakReference<Singleton>> singletons = [];

    /// <summary>The registered instance whose class is exactly <typeparamref name="T"/>, or none.</summary>
    public static T? Get<T>() where T : Singleton => Registered(typeof(T)) as T;

    /// <summary>Every registered instance of the running engine.</summary>
    public static IEnumerable<Singleton> GetAll()
    {
        foreach (var type in singletons.Keys)
        {
            if (Registered(type) is { } s)
            {
                yield return s;
            }
        }
    }

    private static Singleton? Registered(Type type) =>
        singletons.TryGetValue(type, out var w) && w.TryGetTarget(out var s) && IsLive(s) ? s : null;

    private static bool IsLive(Singleton s) => !s.IsDestroyed && s.Runtime is { } rt && rt == Runtime.Current;

    /// <summary>Registers this component; derived classes call this first in their own creation hook.</summary>
    protected override void OnCreate()
    {
        var type = GetType();
        if (Registered(type) is { } existing && existing != this)
        {
            Log.Error("there is already a singleton for " + type.Name);
            return;
        }

        singletons[type] = new WeakReference<Singleton>(this);
    }

    protected override void OnDestroy()
    {
        if (singletons.TryGetValue(GetType(), out var w) && w.TryGetTarget(out var s) && s == this)
        {
            singletons.Remove(GetType());
        }
    }
}
