namespace Runner.Engine;

/// <summary>The kinds of animator parameters.</summary>
public enum AnimatorParameterKind
{
    /// <summary>Set by the game, cleared when a transition that tests it is taken.</summary>
    Trigger,

    /// <summary>A flag that keeps its value until it is written again.</summary>
    Bool,

    Float,

    Int,
}

/// <summary>A named parameter declared by an <see cref="AnimatorGraph"/>, with its default value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterKind kind, int index, float defaultValue)
    {
        Name = name;
        Kind = kind;
        Index = index;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public AnimatorParameterKind Kind { get; }

    /// <summary>Position in the graph's parameter list; usable as a fast id with the animator's id overloads.</summary>
    public int Index { get; }

    /// <summary>The value an animator starts with (flags and triggers: 0 or 1).</summary>
    public float DefaultValue { get; }

    public override string ToString() => $"{Kind} '{Name}'";
}
