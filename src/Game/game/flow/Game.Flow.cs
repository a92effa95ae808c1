using Orvane;
using Runner.Engine;
using StateMachine;

public sealed partial class Game
{
    /// <summary>
    /// The transition table: Playing -Win-> Victory, Playing -Lose-> Loss, Victory -Play-> Playing,
    /// Loss -Restart/Continue-> Playing, Loss -Win-> Victory; every other pair is ignored.
    /// </summary>
    public static State? Next(State s, Event e) => (s, e) switch
    {
        (State.Playing, Event.Win) => State.Victory,
        (State.Playing, Event.Lose) => State.Loss,
        (State.Victory, Event.Play) => State.Playing,
        (State.Loss, Event.Restart) => State.Playing,
        (State.Loss, Event.Continue) => State.Playing,
        (State.Loss, Event.Win) => State.Victory,
        _ => null,
    };

    // a machine whose first state is not in the table ends at once and ignores every event
    private IEnumerator<State<State>?> FSM() => initialState is State.Playing or State.Victory or State.Loss
        ? TransitionTable<State>.Run<Event>(initialState, Next, this)
        : Enumerable.Empty<State<State>?>().GetEnumerator();

    public void OnStateChange(State from, State to, Event e)
    {
        switch (to)
        {
            case State.Playing:
                EnterPlaying(from, e);
                break;
            case State.Victory:
                EnterVictory();
                break;
            case State.Loss:
                EnterLoss();
                break;
        }
    }

    private void EnterPlaying(State from, Event e)
    {
        if (from == State.Victory && gameflow)
        {
            Level = NextLevel(Level);
        }

        Pellorin.OnGameStarted(Pellorin.LevelNumber(Level), null);
        if (e == Event.Continue)
        {
            var (position, rotation) = Checkpoint;
            if (position is { } p)
            {
                Player.Instance?.SetPositionAndRotation(p, rotation ?? System.Numerics.Quaternion.Identity);
            }

            if (Player.Instance?.Avatar is { } avatar)
            {
                avatar.TotalDistance = CheckPointDistance;
                avatar.Fitness = avatar.ContinueFitness;
            }
        }
        else
        {
            Checkpoint = (null, null);
        }
    }

    private void EnterVictory()
    {
        Pellorin.OnGameFinished(true, 0, Pellorin.LevelNumber(Level), null);
        // a level opened directly that is not in the list is followed by the saved level
        int next = gameflow && sceneOverride is null ? NextLevel(Level) : Level;
        if (next > 0)
        {
            Prefs.SetInt(LevelKey, next);
            Prefs.Save(); // the ledger has written the balance with every change
        }

        new Future(this, Data.WinTime, () => Pellorin.ShowInterstitial(() => UI?.OnWin(() => LoadNextLevel(next)), false, null));
    }

    private void LoadNextLevel(int next)
    {
        bool leavesOverride = sceneOverride is not null;
        sceneOverride = null;
        LoadLevel(next, null, () =>
        {
            SceneObject.Find(GamePaths.Ui + "/" + UiPaths.Victory)?.SetActive(false);
            SceneObject.Find(GamePaths.Ui + "/" + UiPaths.VictoryCoins)?.SetActive(false);
            SendEvent(Event.Play);
            if (leavesOverride)
            {
                // from here on, a victory leads on to the next level as in normal play
                gameflow = true;
            }
        }, null);
    }

    private void EnterLoss()
    {
        Pellorin.OnGameFinished(false, 0, Pellorin.LevelNumber(Level), null);
        new Future(this, Data.LoseTime, () =>
        {
            if (CurrentState == State.Loss)
            {
                ShowLossScreen();
            }
        });
    }

    /// <summary>Opens the loss screen: retry, and continue when a checkpoint was passed.</summary>
    public void ShowLossScreen()
    {
        Action? cont = Checkpoint.Position.HasValue ? Continue : null;
        UI?.OnLose(Retry, cont, Player.Instance?.Avatar?.LastLoss ?? default);
    }

    // the interstitial first, over the loss screen; the level is loaded again once it has closed,
    // so that the start screen comes up whole, with its start offer (which needs the advert slot free)
    private void Retry() => Pellorin.ShowInterstitial(() => LoadLevel(-1, () => Log.Info("faded out"), () =>
    {
        SceneObject.Find(GamePaths.Ui + "/" + UiPaths.Loss)?.SetActive(false);
        SendEvent(Event.Restart);
    }, () => Log.Info("faded in")), false, null);

    private void Continue() => LoadLevel(-1, null, () =>
    {
        SceneObject.Find(GamePaths.Ui + "/" + UiPaths.Loss)?.SetActive(false);
        SendEvent(Event.Continue);
    }, null);
}
