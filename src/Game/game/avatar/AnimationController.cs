/*
 * Turns events sent by other code into animator triggers, flags and values. SendEvent passes an
 * event to the state machine built in OnCreate, the table in Next picks the following state, and
 * OnStateChange writes what that change means to the animators. The setters write to the whole
 * list, so the animators receive the same values. A new state that holds a flag needs rows in Next
 * and a case in both switches of OnStateChange, one to raise the flag and one to lower it.
 */
using System.Numerics;
using Runner.Engine;
using StateMachine;

/// <summary>
/// Translates the runner's situation into the parameters of the character's animators. It keeps
/// its own machine of animation states, fed by the runner and the track elements; each change of
/// state writes triggers and flags to every animator, and every frame it writes the body blend, the
/// tiptoe flag on bridges and the smoothed up-and-down slope value.
/// </summary>
public sealed partial class AnimationController : Component, IObserver<AnimationController.State, AnimationController.Event>
{
    /// <summary>
    /// Swinging, Wall, Balancing, Falling and BreakableWall each hold a flag that is true from
    /// entry to exit; the other states are announced by triggers at most.
    /// </summary>
    public enum State
    {
        Idle = 0,
        Walking = 1,
        Hurdling = 2,
        Jumping = 3,
        Swinging = 4,
        Wall = 5,
        Running = 6,
        Celebrating = 7,
        Exhausted = 8,
        Balancing = 9,
        Falling = 10,
        BreakableWall = 11,
        Trampoline = 12,
        LoseFit = 13,
        LoseFat = 14,
    }

    public enum Event
    {
        Walk = 0,
        Jump = 1,
        Hurdles = 2,
        Swing = 3,
        Wall = 4,
        Run = 5,
        Exhausted = 6,
        Win = 7,
        Balance = 8,
        Fall = 9,
        BreakableWall = 10,
        Trampoline = 11,
        LoseFit = 12,
        LoseFat = 13,
    }

    public Event CurrentEvent { get; set; }

    /// <summary>
    /// Null until OnCreate has run; until then CurrentState reports initialState and SendEvent
    /// drops its event.
    /// </summary>
    private StateMachine<State, Event>? sm;

    /// <summary>The state the machine starts in.</summary>
    public State initialState = State.Idle;

    /// <summary>Every animator on the runner and below it.</summary>
    [NotCopied]
    public List<Animator> animators = [];

    /// <summary>
    /// Looked up on this same object; without it the per-frame update writes nothing, and Exhausted
    /// counts fitness as 0.
    /// </summary>
    private Avatar? avatar;

    public State CurrentState => sm is null ? initialState : sm.CurrentState;

    protected override void OnCreate()
    {
        // Gathered once, inactive objects included, so a body that is switched on later is already
        // in the list; an animator added afterwards is not.
        animators = GetComponentsInChildren<Animator>(includeInactive: true);
        avatar = GetComponent<Avatar>();
        sm = new StateMachine<State, Event>(Definition, this);
    }

    public void SendEvent(Event e) => sm?.SendEvent(e);

    /// <summary>
    /// Bypasses the state machine: the trigger fires in whatever state is current and leaves that
    /// state unchanged.
    /// </summary>
    public void Fattening() => SetTrigger(AnimatorParameters.Fat);

    public void SetTrigger(string name)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            animators[i].SetTrigger(name);
        }
    }

    public void SetBool(string name, bool value)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            animators[i].SetBool(name, value);
        }
    }

    public void SetFloat(string name, float value)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            animators[i].SetFloat(name, value);
        }
    }

    /// <summary>
    /// Entry writes come first and exit writes second, so on a change between two flagged states,
    /// such as Swinging to Falling, the new flag is up before the old one drops.
    /// </summary>
    public void OnStateChange(State from, State to, Event e)
    {
        switch (to)
        {
            case State.Walking:
                // Coming from Wall, BreakableWall, Balancing or Falling, the only write is the
                // lowered flag below; coming from Hurdling, nothing is written.
                if (from is State.Idle or State.Jumping or State.Swinging or State.Trampoline)
                {
                    SetTrigger(AnimatorParameters.Walk);
                }

                break;
            case State.Hurdling:
                SetTrigger(AnimatorParameters.Hurdle);
                break;
            case State.Jumping:
                SetTrigger(AnimatorParameters.Jump);
                break;
            case State.Swinging:
                // Swinging and Wall share the Jump trigger with Jumping, so the flag is raised
                // first to tell them apart when the trigger is set.
                SetBool(AnimatorParameters.Swing, true);
                SetTrigger(AnimatorParameters.Jump);
                break;
            case State.Wall:
                SetBool(AnimatorParameters.Wall, true);
                SetTrigger(AnimatorParameters.Jump);
                break;
            case State.Running:
                // Returning early also skips the second switch, which is harmless because Hurdling
                // holds no flag to lower.
                if (from == State.Hurdling)
                {
                    return; // the hurdle animation runs on into the finish run: nothing at all is written
                }

                SetTrigger(AnimatorParameters.End);
                break;
            case State.Celebrating:
                SetTrigger(AnimatorParameters.Win);
                break;
            case State.Exhausted:
                // Written before the Lose trigger so the value is in place when it fires; fitness
                // 0.3 gives 0.7, and a missing avatar gives 1.
                SetFloat(AnimatorParameters.Exhaustion, 1f - (avatar?.Fitness ?? 0f));
                SetTrigger(AnimatorParameters.Lose);
                break;
            case State.Balancing:
                SetBool(AnimatorParameters.Balance, true);
                break;
            case State.Falling:
                SetBool(AnimatorParameters.Fall, true);
                // A fall out of a swing sets Walk as well as the flag; a fall from Walking sets
                // only the flag.
                if (from == State.Swinging)
                {
                    SetTrigger(AnimatorParameters.Walk);
                }

                break;
            case State.BreakableWall:
                SetBool(AnimatorParameters.Climb, true);
                break;
            case State.Trampoline:
                SetTrigger(AnimatorParameters.Bounce);
                break;
            case State.LoseFit:
                SetTrigger(AnimatorParameters.LoseFit);
                break;
            case State.LoseFat:
                SetTrigger(AnimatorParameters.LoseFat);
                break;
        }

        switch (from)
        {
            case State.Swinging:
                SetBool(AnimatorParameters.Swing, false);
                break;
            case State.Wall:
                SetBool(AnimatorParameters.Wall, false);
                break;
            case State.Balancing:
                SetBool(AnimatorParameters.Balance, false);
                break;
            case State.Falling:
                SetBool(AnimatorParameters.Fall, false);
                break;
            case State.BreakableWall:
                SetBool(AnimatorParameters.Climb, false);
                break;
        }
    }
}
