namespace StateMachine;

/// <summary>The owner of a <see cref="StateMachine{TState,TEvent}"/>: it receives the event being fed and every change of state.</summary>
public interface IObserver<TState, TEvent>
{
    void OnStateChange(TState from, TState to, TEvent e);

    /// <summary>The event being fed; the owner's transition generator reads it when it resumes.</summary>
    TEvent CurrentEvent { get; set; }
}
