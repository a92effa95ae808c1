using Orvane;
using Runner.Engine;
using StateMachine;

public sealed partial class Game
{
    /// <summary>
    /// The transition table: Playing -Win-> Victory, Playing -Lose-> Loss, Victory -Play-> Playing,
    /// Loss -Restart/Continue-> Playing, Loss -Win-> Victory; every other pair is ignored.
    /// </summary>
    private IEnumerator<State<State>?> FSM()
    {
        var s = initialState;
        if (s is not (State.Playing or State.Victory or State.Loss))
        {
            yield break;
        }

        while (true)
        {
            yield return s;
            State? next = (s, CurrentEvent) switch
            {
                (State.Playing, Event.Win) => State.Victory,
                (State.Playing, Event.Lose) => State.Loss,
                (State.Victory, Event.Play) => State.Playing,
                (State.Loss, Event.Restart) => State.Playing,
                (State.Loss, Event.Continue) => State.Playing,
                (State.Loss, Event.Win) => State.Victory,
                _ => null,
            };

            if (next is null)
            {
                yield return null;
                continue;
            }

            s = next.Value;
        }
    }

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
            Level++;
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
        int next = gameflow ? Level + 1 : Level;
        if (next > 0)
        {
            Prefs.SetInt(LevelKey, next);
            Prefs.Save(); // the ledger has written the balance with every change
        }

        new Future(this, Data.WinTime, () => Pellorin.ShowInterstitial(() => UI?.OnWin(() => LoadNextLevel(next)), false, null));
    }

    private void LoadNextLevel(int next) => loader?.Load(GetLevel(next), null, () =>
    {
        SceneObject.Find("ui/victory")?.SetActive(false);
        SceneObject.Find("ui/victoryCoins")?.SetActive(false);
        SendEvent(Event.Play);
    }, null);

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
        UI?.OnLose(Retry, cont);
    }

    private void Retry()
    {
        Pellorin.ShowInterstitial(null, false, null);
        loader?.Load(GetLevel(-1), () => Log.Info("faded out"), () =>
        {
            SceneObject.Find("ui/loss")?.SetActive(false);
            SendEvent(Event.Restart);
        }, () => Log.Info("faded in"));
    }

    private void Continue() => loader?.Load(GetLevel(-1), null, () =>
    {
        SceneObject.Find("ui/loss")?.SetActive(false);
        SendEvent(Event.Continue);
    }, null);
}
