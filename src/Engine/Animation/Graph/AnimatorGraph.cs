namespace Runner.Engine;

/// <summary>
/// The content an <see cref="Animator"/> plays: a rig (the bones it drives), named parameters and
/// one or more layers of states and transitions. A graph is data shared by every animator that
/// uses it; it is frozen (checked and made read-only) the first time an animator uses it, and
/// problems found then are logged once, naming the graph.
/// </summary>
public sealed class AnimatorGraph
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> layers = [];

    public AnimatorGraph(string name, AnimatorRig rig)
    {
        Name = name;
        Rig = rig;
        layers.Add(new AnimatorLayer(this, "Base", 0));
    }

    public string Name { get; }

    public AnimatorRig Rig { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public AnimatorLayer BaseLayer => layers[0];

    /// <summary>Blend time new transitions start with.</summary>
    public float DefaultBlend { get; set; } = 0.15f;

    public bool IsFrozen { get; private set; }

    // ---- building ------------------------------------------------------------------------

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, 0f);

    public AnimatorParameter AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterKind.Bool, defaultValue ? 1f : 0f);

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterKind.Float, defaultValue);

    public AnimatorParameter AddInt(string name, int defaultValue = 0) =>
        AddParameter(name, AnimatorParameterKind.Int, defaultValue);

    private AnimatorParameter AddParameter(string name, AnimatorParameterKind kind, float defaultValue)
    {
        ThrowIfFrozen();
        if (parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"Animator graph '{Name}' already has a parameter '{name}'");
        }

        var p = new AnimatorParameter(name, kind, parameters.Count, defaultValue);
        parameters.Add(p);
        parameterIndex[name] = p.Index;
        return p;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, Pose pose) => BaseLayer.AddState(name, pose);

    /// <summary>Adds a transition from any state of the base layer.</summary>
    public AnimatorTransition FromAnyState(AnimatorState target) => target.Layer.FromAnyState(target);

    public AnimatorLayer AddLayer(string name, LayerBlendMode mode, float weight = 1f, string? weightParameter = null)
    {
        ThrowIfFrozen();
        var layer = new AnimatorLayer(this, name, layers.Count)
        {
            BlendMode = mode,
            Weight = weight,
            WeightParameter = weightParameter,
        };
        layers.Add(layer);
        return layer;
    }

    // ---- lookups -------------------------------------------------------------------------

    /// <summary>The index of a parameter, or -1.</summary>
    public int IndexOf(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public AnimatorParameter? FindParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? parameters[i] : null;

    /// <summary>A state of a layer by name (base layer by default), or null.</summary>
    public AnimatorState? FindState(string name, int layer = 0) =>
        layer >= 0 && layer < layers.Count ? layers[layer].FindState(name) : null;

    // ---- freezing ------------------------------------------------------------------------

    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"Animator graph '{Name}' is in use by an animator and can no longer change");
        }
    }

    /// <summary>
    /// Checks the graph and makes it read-only. Unusable parts are logged and left out: a transition
    /// naming an unknown parameter, testing a parameter of the wrong kind, or having neither a
    /// condition nor an exit time (it would fire every frame) is never taken.
    /// </summary>
    public void Freeze()
    {
        if (IsFrozen)
        {
            return;
        }

        IsFrozen = true;
        foreach (var layer in layers)
        {
            if (layer.DefaultState is null)
            {
                Log.Error($"Animator graph '{Name}': layer '{layer.Name}' has no states and is skipped");
            }

            layer.WeightParameterIndex = ResolveNumber(layer.WeightParameter, $"the weight of layer '{layer.Name}'");
            foreach (var t in layer.AnyStateTransitions)
            {
                Check(t);
            }

            foreach (var s in layer.States)
            {
                s.SpeedParameterIndex = ResolveNumber(s.SpeedParameter, $"the speed of state '{s.Name}'");
                if (!(s.Length > 0f))
                {
                    Log.Error($"Animator graph '{Name}': state '{s.Name}' has length {s.Length}; 1 second is used");
                    s.Length = 1f;
                }

                foreach (var t in s.Transitions)
                {
                    Check(t);
                }
            }
        }
    }

    private int ResolveNumber(string? name, string what)
    {
        if (name is null)
        {
            return -1;
        }

        int i = IndexOf(name);
        if (i < 0 || parameters[i].Kind is not (AnimatorParameterKind.Float or AnimatorParameterKind.Int))
        {
            Log.Error($"Animator graph '{Name}': {what} names '{name}', which is not a number parameter; it is ignored");
            return -1;
        }

        return i;
    }

    private void Check(AnimatorTransition t)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime)
        {
            Reject(t, "it has neither a condition nor an exit time");
            return;
        }

        foreach (var c in t.Conditions)
        {
            int i = IndexOf(c.Parameter);
            if (i < 0)
            {
                Reject(t, $"parameter '{c.Parameter}' does not exist");
                return;
            }

            var kind = parameters[i].Kind;
            bool fits = c.Mode switch
            {
                AnimatorConditionMode.If => kind is AnimatorParameterKind.Trigger or AnimatorParameterKind.Bool,
                AnimatorConditionMode.IfNot => kind is AnimatorParameterKind.Bool,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => kind is AnimatorParameterKind.Float or AnimatorParameterKind.Int,
                _ => kind is AnimatorParameterKind.Int,
            };
            if (!fits)
            {
                Reject(t, $"condition '{c}' cannot test the {kind} parameter '{c.Parameter}'");
                return;
            }

            c.ParameterIndex = i;
            c.Kind = kind;
        }
    }

    private void Reject(AnimatorTransition t, string why)
    {
        t.IsValid = false;
        Log.Error($"Animator graph '{Name}': transition {t} is never taken: {why}");
    }

    public override string ToString() => $"animator graph '{Name}'";
}
