/*
 * Decides which animation state follows an event, as a pure lookup that writes nothing to the
 * animators. Next returns null for any pair without a row, so Jumping with Fall has no successor
 * while Walking with Fall gives Falling. Celebrating, Exhausted, LoseFit and LoseFat have no
 * outgoing rows, so no event leads out of them.
 */
using StateMachine;

public sealed partial class AnimationController
{
    /// <summary>The transition table: which event leads from which state to which.</summary>
    public static State? Next(State s, Event e) => (s, e) switch
    {
        (State.Idle, Event.Walk) => State.Walking,

        (State.Walking, Event.Jump) => State.Jumping,
        (State.Walking, Event.Hurdles) => State.Hurdling,
        (State.Walking, Event.Swing) => State.Swinging,
        (State.Walking, Event.Wall) => State.Wall,
        (State.Walking, Event.Run) => State.Running,
        (State.Walking, Event.Balance) => State.Balancing,
        (State.Walking, Event.Fall) => State.Falling,
        (State.Walking, Event.BreakableWall) => State.BreakableWall,

        (State.Running, Event.Hurdles) => State.Hurdling,
        (State.Running, Event.Exhausted) => State.Exhausted,
        (State.Running, Event.Win) => State.Celebrating,
        (State.Running, Event.LoseFit) => State.LoseFit,
        (State.Running, Event.LoseFat) => State.LoseFat,

        (State.Jumping, Event.Walk) => State.Walking,
        (State.Jumping, Event.Trampoline) => State.Trampoline,

        (State.Trampoline, Event.Walk) => State.Walking,
        (State.Trampoline, Event.Trampoline) => State.Trampoline,

        (State.Hurdling, Event.Walk) => State.Walking,
        (State.Hurdling, Event.Run) => State.Running,

        (State.Swinging, Event.Walk) => State.Walking,
        (State.Swinging, Event.Fall) => State.Falling,

        (State.Wall or State.BreakableWall or State.Balancing or State.Falling, Event.Walk) => State.Walking,

        _ => null,
    };

    /// <summary>
    /// OnCreate passes this method to the state machine as its definition; it joins the starting
    /// state, the table and this component, whose OnStateChange writes the animator parameters.
    /// </summary>
    private IEnumerator<State<State>?> Definition() => TransitionTable<State>.Run<Event>(initialState, Next, this);
}
