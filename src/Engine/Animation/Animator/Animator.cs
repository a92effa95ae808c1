namespace Runner.Engine;

/// <summary>
/// Plays an <see cref="AnimatorGraph"/> on the bones under its scene object. The game talks to it
/// through named parameters: triggers (<see cref="SetTrigger"/>; cleared by the one transition that
/// takes them), flags (<see cref="SetBool"/>; kept until written again) and numbers
/// (<see cref="SetFloat"/>, <see cref="SetInteger"/>). Every frame after the per-frame updates the
/// <see cref="AnimationSystem"/> advances each enabled animator: it takes at most one transition per
/// layer, samples the poses, blends and writes the bones. A disabled animator leaves the bones
/// alone (the ragdoll takes over from the same bones) and keeps its state.
/// </summary>
public sealed partial class Animator : Component
{
    [Serialized]
    private AnimatorGraph? graph;

    private double[]? values;

    private HashSet<string>? warned;

    private bool failureLogged;

    internal int SystemIndex = -1;

    /// <summary>The graph played; setting it starts over from the graph's defaults.</summary>
    public AnimatorGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            values = null;
            ResetPlayback();
        }
    }

    /// <summary>Multiplies the speed of every state and blend (0 holds the pose; never negative).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? MathF.Max(0f, value) : speed;
    }

    private float speed = 1f;

    /// <summary>Advance with real time instead of game time (plays on while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    // ---- parameters ----------------------------------------------------------------------

    public bool HasParameter(string name) => graph?.IndexOf(name) >= 0;

    public void SetTrigger(string name)
    {
        if (Resolve(name, AnimatorParameterKind.Trigger, "set trigger") is int i)
        {
            values![i] = 1;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Resolve(name, AnimatorParameterKind.Trigger, "reset trigger") is int i)
        {
            values![i] = 0;
        }
    }

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) =>
        Resolve(name, AnimatorParameterKind.Trigger, "read trigger") is int i && values![i] != 0;

    public void SetBool(string name, bool value)
    {
        if (Resolve(name, AnimatorParameterKind.Bool, "set flag") is int i)
        {
            values![i] = value ? 1 : 0;
        }
    }

    public bool GetBool(string name) =>
        Resolve(name, AnimatorParameterKind.Bool, "read flag") is int i && values![i] != 0;

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            WarnOnce(name + "#nonfinite", $"Animator on '{Name}': ignored the non-finite value {value} for '{name}'");
            return;
        }

        if (Resolve(name, AnimatorParameterKind.Float, "set number") is int i)
        {
            values![i] = value;
        }
    }

    public float GetFloat(string name) =>
        Resolve(name, AnimatorParameterKind.Float, "read number") is int i ? (float)values![i] : 0f;

    public void SetInteger(string name, int value)
    {
        if (Resolve(name, AnimatorParameterKind.Int, "set integer") is int i)
        {
            values![i] = value;
        }
    }

    public int GetInteger(string name) =>
        Resolve(name, AnimatorParameterKind.Int, "read integer") is int i ? (int)values![i] : 0;

    /// <summary>Any parameter's value as a number (flags and triggers 0 or 1), without a warning when it is missing.</summary>
    public bool TryGetNumber(string name, out float value)
    {
        int i = graph?.IndexOf(name) ?? -1;
        if (i < 0)
        {
            value = 0f;
            return false;
        }

        EnsureValues();
        value = (float)values![i];
        return true;
    }

    /// <summary>Puts every parameter back to its default (triggers cleared).</summary>
    public void ResetParameters()
    {
        values = null;
        EnsureValues();
    }

    internal double ValueAt(int index) => values![index];

    internal void ClearAt(int index) => values![index] = 0;

    private void EnsureValues()
    {
        if (values is not null || graph is null)
        {
            return;
        }

        graph.Freeze(); // the value slots follow the parameter list, which must not grow any more
        var ps = graph.Parameters;
        values = new double[ps.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = ps[i].DefaultValue;
        }
    }

    /// <summary>The parameter's index when it exists and has the kind asked for; logs once otherwise.</summary>
    private int? Resolve(string name, AnimatorParameterKind kind, string what)
    {
        if (graph is null)
        {
            WarnOnce("#nograph", $"Animator on '{Name}' has no graph: cannot {what} '{name}'");
            return null;
        }

        int i = graph.IndexOf(name);
        if (i < 0)
        {
            WarnOnce(name, $"Animator on '{Name}': graph '{graph.Name}' has no parameter '{name}' (cannot {what})");
            return null;
        }

        var actual = graph.Parameters[i].Kind;
        bool readTriggerAsFlag = kind == AnimatorParameterKind.Bool && actual == AnimatorParameterKind.Trigger && what == "read flag";
        if (actual != kind && !readTriggerAsFlag)
        {
            WarnOnce(name + "#kind", $"Animator on '{Name}': parameter '{name}' of graph '{graph.Name}' is a {actual}, not a {kind} (cannot {what})");
            return null;
        }

        EnsureValues();
        return i;
    }

    private void WarnOnce(string key, string text)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(key))
        {
            Log.Warning(text);
        }
    }

    // ---- lifecycle -----------------------------------------------------------------------

    protected override void OnEnable() => Runtime?.RequireSystem<AnimationSystem>().Add(this);

    protected override void OnDisable() => Runtime?.GetSystem<AnimationSystem>()?.Remove(this);

    /// <summary>Called by the system; logs the first failure of this animator and goes on.</summary>
    internal void StepGuarded(float deltaTime)
    {
        try
        {
            Evaluate(deltaTime);
        }
        catch (Exception e)
        {
            if (!failureLogged)
            {
                failureLogged = true;
                Log.Error($"Animator on '{Name}' failed ({graph?.Name}): {e.GetType().Name}: {e.Message}", e);
            }
        }
    }
}
