using Runner.Engine;

/// <summary>
/// Partial: the HUD and end-of-level screens, with only what the game controller calls. The
/// screens themselves (onboarding, victory coins, loss offers) come with the canvas UI; until then
/// the actions handed in are kept and run by <see cref="EndVictoryScreens"/>, <see cref="Retry"/>
/// and <see cref="Continue"/>, which the screens' buttons will call.
/// </summary>
public sealed partial class UI : Component
{
    private Action? _victoryCallback;
    private Action? retryAction;
    private Action? continueAction;

    /// <summary>True when the open loss screen offers a continue.</summary>
    public bool CanContinue => continueAction is not null;

    public void ShowOnboarding()
    {
    }

    /// <summary>Opens the victory screen; <paramref name="a"/> runs when the victory screens end.</summary>
    public void OnWin(Action a)
    {
        _victoryCallback = a;
        SceneObject.Find("victory")?.SetActive(true);
    }

    /// <summary>Ends the victory screens: runs the pending continuation once.</summary>
    public void EndVictoryScreens()
    {
        var a = _victoryCallback;
        _victoryCallback = null;
        SceneObject.Find("SkinProgressionParent")?.SetActive(false);
        a?.Invoke();
    }

    /// <summary>Opens the loss screen; without <paramref name="continue_action"/> it offers retry only.</summary>
    public void OnLose(Action retry_action, Action? continue_action)
    {
        retryAction = retry_action;
        continueAction = continue_action;
        SceneObject.Find("loss")?.SetActive(true);
    }

    public void Retry() => TakeLossActions().retry?.Invoke();

    public void Continue() => TakeLossActions().cont?.Invoke();

    private (Action? retry, Action? cont) TakeLossActions()
    {
        var r = (retryAction, continueAction);
        retryAction = null;
        continueAction = null;
        return r;
    }
}
