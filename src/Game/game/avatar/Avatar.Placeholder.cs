using Runner.Engine;

/// <summary>
/// Placeholder: the members of the runner that the HUD and the end screens read, with the simplest
/// behaviour that keeps them honest (state, run coins, finish multiplier, start fitness and the share
/// of the level run). The avatar's own implementation replaces this file.
/// </summary>
public sealed partial class Avatar
{
    public enum State
    {
        Idle,
        Walking,
        Jumping,
        Loss,
        Victory,
        MonkeyBars,
        Falling,
        Running,
        Balancing,
        Turning,
    }

    public enum Event
    {
        Walk,
        Jump,
        Land,
        Lose,
        Win,
        MonkeyBars,
        Fall,
        Balance,
        Turn,
    }

    /// <summary>Fitness at creation (0..1).</summary>
    public float startFitness;

    private State currentState;
    private float levelLength;

    public State CurrentState => currentState;

    public float StartFitness => startFitness;

    /// <summary>Coins picked up in this run.</summary>
    public int Coins { get; set; }

    /// <summary>The finish multiplier reached.</summary>
    public int CoinMultiplier { get; set; } = 1;

    /// <summary>The share of the level already run, 0..1; 0 while the level's length is unknown.</summary>
    public float Progress => levelLength == 0 ? 0 : MathX.Clamp01(totalDistance / levelLength);

    protected override void OnCreate() => fitness = startFitness;

    protected override void OnStart()
    {
        if (SceneObject.FindFirst<Finish>() is { } finish)
        {
            levelLength = finish.levelLength;
        }
        else if (SceneObject.FindFirst<Finish2>() is { } finish2)
        {
            levelLength = finish2.LevelLength;
        }
    }

    /// <summary>Walk leaves Idle (and hides the onboarding); Win and Lose end a run that is not over.</summary>
    public void SendEvent(Event e)
    {
        switch (e)
        {
            case Event.Walk when currentState == State.Idle:
                currentState = State.Walking;
                Game.Instance?.UI?.HideOnboarding();
                break;
            case Event.Win when currentState is not (State.Loss or State.Victory):
                currentState = State.Victory;
                break;
            case Event.Lose when currentState is not (State.Loss or State.Victory):
                currentState = State.Loss;
                break;
        }
    }
}
