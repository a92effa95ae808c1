/*
 * Holds the controller's current state and turns events into animator writes. Send looks up the
 * next state with Next, stores it, makes the writes for entering it and then clears the flag of
 * the state it left. OnUpdate adds the writes that do not depend on an event. Animator must be
 * assigned before either runs.
 */
using Runner.Engine;
using Runner.Content.Character.Animation;
namespace Runner.GameTests.Content.Character;

/// <summary>
/// What the game's animation controller writes to a character's animators: its transition table
/// and the parameter writes of each state change and of every frame, kept here as a test fixture so
/// the character graph is checked against exactly those writes.
/// </summary>
internal sealed class ControllerWrites : Component
{
    public enum S { Idle, Walking, Hurdling, Jumping, Swinging, Wall, Running, Celebrating, Exhausted, Balancing, Falling, BreakableWall, Trampoline, LoseFit, LoseFat }

    public enum E { Walk, Jump, Hurdles, Swing, Wall, Run, Exhausted, Win, Balance, Fall, BreakableWall, Trampoline, LoseFit, LoseFat }

    public Animator Animator = null!;
    public S State = S.Idle;
    /// <summary>
    /// Both body values are 1 - Fitness, so 0.5 gives a Bodyblend of 0.5 and, on becoming
    /// exhausted, an Exhaustion of 0.5.
    /// </summary>
    public float Fitness = 0.5f;
    public bool OnBridge;

    /// <summary>
    /// Returns null for a pair that is not listed, which Send treats as an event to ignore.
    /// Trampoline leads to itself, so a repeated bounce counts as a real transition, whereas Walk
    /// while Walking does not.
    /// </summary>
    private static S? Next(S s, E e) => (s, e) switch
    {
        (S.Idle, E.Walk) => S.Walking,
        (S.Walking, E.Jump) => S.Jumping,
        (S.Walking, E.Hurdles) => S.Hurdling,
        (S.Walking, E.Swing) => S.Swinging,
        (S.Walking, E.Wall) => S.Wall,
        (S.Walking, E.Run) => S.Running,
        (S.Walking, E.Balance) => S.Balancing,
        (S.Walking, E.Fall) => S.Falling,
        (S.Walking, E.BreakableWall) => S.BreakableWall,
        (S.Running, E.Hurdles) => S.Hurdling,
        (S.Running, E.Exhausted) => S.Exhausted,
        (S.Running, E.Win) => S.Celebrating,
        (S.Running, E.LoseFit) => S.LoseFit,
        (S.Running, E.LoseFat) => S.LoseFat,
        (S.Jumping, E.Walk) => S.Walking,
        (S.Jumping, E.Trampoline) => S.Trampoline,
        (S.Trampoline, E.Walk) => S.Walking,
        (S.Trampoline, E.Trampoline) => S.Trampoline,
        (S.Hurdling, E.Walk) => S.Walking,
        (S.Hurdling, E.Run) => S.Running,
        (S.Swinging, E.Walk) => S.Walking,
        (S.Swinging, E.Fall) => S.Falling,
        (S.Wall or S.BreakableWall or S.Balancing or S.Falling, E.Walk) => S.Walking,
        _ => null,
    };

    public void Send(E e)
    {
        if (Next(State, e) is not { } to)
        {
            return;
        }

        var from = State;
        State = to;
        var a = Animator;
        switch (to)
        {
            // Returning from Hurdling, Wall, Balancing, Falling or BreakableWall sets no trigger.
            // For the last four, the flag cleared further down brings the graph back to running; a
            // hurdle ends by itself.
            case S.Walking when from is S.Idle or S.Jumping or S.Swinging or S.Trampoline:
                a.SetTrigger("Walk");
                break;
            case S.Hurdling:
                a.SetTrigger("Hurdle");
                break;
            case S.Jumping:
                a.SetTrigger("Jump");
                break;
            // Swing shares the Jump trigger with an ordinary jump, and the flag tells the two
            // apart. Both are written in the same call, so the graph sees them together.
            case S.Swinging:
                a.SetBool("Swing", true);
                a.SetTrigger("Jump");
                break;
            case S.Wall:
                a.SetBool("Wall", true);
                a.SetTrigger("Jump");
                break;
            // Running is reached from Walking or Hurdling, and only the first sets End. After a
            // hurdle nothing is written.
            case S.Running when from != S.Hurdling:
                a.SetTrigger("End");
                break;
            case S.Celebrating:
                a.SetTrigger("Win");
                break;
            case S.Exhausted:
                a.SetFloat("Exhaustion", 1f - Fitness);
                a.SetTrigger("Lose");
                break;
            case S.Balancing:
                a.SetBool("Balance", true);
                break;
            case S.Falling:
                a.SetBool("Fall", true);
                // A fall out of a swing needs the Walk trigger as well as the flag; a fall from
                // Walking needs the flag alone.
                if (from == S.Swinging)
                {
                    a.SetTrigger("Walk");
                }

                break;
            case S.BreakableWall:
                a.SetBool("Climb", true);
                break;
            case S.Trampoline:
                a.SetTrigger("Bounce");
                break;
            case S.LoseFit:
                a.SetTrigger("LoseFit");
                break;
            case S.LoseFat:
                a.SetTrigger("LoseFat");
                break;
        }

        // Runs after the entry writes and uses the old state. Only Trampoline can lead to itself
        // and it holds no flag, so this never clears one that was just set.
        switch (from)
        {
            case S.Swinging:
                a.SetBool("Swing", false);
                break;
            case S.Wall:
                a.SetBool("Wall", false);
                break;
            case S.Balancing:
                a.SetBool("Balance", false);
                break;
            case S.Falling:
                a.SetBool("Fall", false);
                break;
            case S.BreakableWall:
                a.SetBool("Climb", false);
                break;
        }
    }

    public void Fattening() => Animator.SetTrigger("Fat");

    protected override void OnUpdate()
    {
        var a = Animator;
        a.SetFloat("Bodyblend", 1f - Fitness);
        // Recomputed on each update, so stepping on or off a bridge, or leaving Walking, takes
        // effect without an event.
        a.SetBool("Tiptoe", State == S.Walking && OnBridge);
        // Eases the slope value towards 0 by a share of what is left: at 60 frames a second the
        // share is about 0.083, so 1 becomes about 0.917.
        a.SetFloat("UpDown", MathX.Lerp(a.GetFloat("UpDown"), 0f, Time.DeltaTime * 5f)); // level ground
    }
}
