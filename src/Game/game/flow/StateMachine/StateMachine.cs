namespace StateMachine;

/// <summary>
/// A finite-state machine whose transition table is a generator written by its owner.
/// The generator yields a holder of the state it stands in, reads the owner's <c>CurrentEvent</c>
/// when resumed, and then yields either the target state (a transition) or null (the event is
/// ignored; resumed once more it yields its own state again).
/// </summary>
public sealed class StateMachine<TState, TEvent>
{
    private readonly IEnumerator<State<TState>?> fsm;
    private readonly IObserver<TState, TEvent> observer;

    /// <summary>Builds the generator and advances it into its first state, without telling the observer.</summary>
    public StateMachine(Func<IEnumerator<State<TState>?>> definition, IObserver<TState, TEvent> observer)
    {
        fsm = definition();
        this.observer = observer;
        fsm.MoveNext();
    }

    /// <summary>The state the generator produced last (the default value if the generator never produced one).</summary>
    public TState CurrentState => fsm.Current is { } s ? s.Value : default!;

    /// <summary>
    /// Feeds one event. A transition is reported synchronously; inside the callback
    /// <see cref="CurrentState"/> already is the new state.
    /// </summary>
    public void SendEvent(TEvent e)
    {
        observer.CurrentEvent = e;
        var before = fsm.Current;
        if (!fsm.MoveNext())
        {
            return; // a definition whose initial state is not in its table ends at once
        }

        var now = fsm.Current;
        if (now is null)
        {
            // ignored: resume once more so the generator stands in its state again
            fsm.MoveNext();
            return;
        }

        observer.OnStateChange(before is null ? now.Value : before.Value, now.Value, e);
    }
}
