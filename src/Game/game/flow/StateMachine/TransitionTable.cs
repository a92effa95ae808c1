namespace StateMachine;

/// <summary>
/// The transition generator every owner writes the same way, made from its table: it stands in a
/// state, reads the owner's <see cref="IObserver{TState,TEvent}.CurrentEvent"/> when resumed, and
/// yields the target of the table (a transition) or null (the event is ignored). One holder per
/// state value is made once, so feeding events never allocates.
/// </summary>
public static class TransitionTable<TState> where TState : struct, Enum
{
    private static readonly Dictionary<TState, State<TState>> Holders =
        Enum.GetValues<TState>().Distinct().ToDictionary(v => v, v => new State<TState>(v));

    /// <summary>The shared holder of a state.</summary>
    public static State<TState> Holder(TState state) => Holders[state];

    /// <summary>The generator of a machine starting in <paramref name="initial"/> and moving by <paramref name="next"/> (null: no transition).</summary>
    public static IEnumerator<State<TState>?> Run<TEvent>(TState initial, Func<TState, TEvent, TState?> next, IObserver<TState, TEvent> owner)
    {
        var s = initial;
        while (true)
        {
            yield return Holder(s);
            if (next(s, owner.CurrentEvent) is not { } to)
            {
                yield return null;
                continue;
            }

            s = to;
        }
    }
}
