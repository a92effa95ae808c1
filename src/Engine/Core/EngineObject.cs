namespace Runner.Engine;

/// <summary>Base of everything that lives in a scene: scene objects and their components.</summary>
public abstract class EngineObject
{
    private string name = "";

    /// <summary>True once the object was destroyed (the destruction takes effect at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to Destroy until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>Throws when the object has been destroyed, naming it.</summary>
    public void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new ObjectDestroyedException(Describe());
        }
    }

    internal virtual string Describe() => $"{GetType().Name} '{Name}'";

    public override string ToString() => Describe();
}

/// <summary>Thrown when code uses an object after its destruction.</summary>
public sealed class ObjectDestroyedException(string what)
    : InvalidOperationException($"{what} has been destroyed and can no longer be used");

public static class EngineObjectExtensions
{
    /// <summary>
    /// True when the reference is set and the object has not been removed yet. An object whose
    /// destruction is pending still exists until the end of the frame.
    /// </summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? o) =>
        o is not null && !o.IsDestroyed;
}
