namespace StateMachine;

/// <summary>
/// Holder of one state value. The transition generator yields holders rather than bare values so that
/// it can also yield "no state" (a null holder): the owners' state enumerations have no spare value.
/// </summary>
public sealed class State<T>
{
    public State(T value) => Value = value;

    public T Value { get; set; }

    public static implicit operator State<T>(T value) => new(value);

    public override string ToString() => Value?.ToString() ?? "";
}
