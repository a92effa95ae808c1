using Runner.Engine;

/// <summary>
/// A list of conditions polled by its owner: every <see cref="Update"/> runs, for each entry in
/// order, its success action when its test holds and its failure action when it does not (so an
/// activation entry keeps its object's active state equal to the test).
/// </summary>
public sealed class StateController
{
    public sealed class StateData
    {
        public required Func<bool> test;
        public required Action success;
        public required Action failure;
    }

    public readonly List<StateData> data = [];

    public void Add(Func<bool> test, Action success, Action failure) =>
        data.Add(new StateData { test = test, success = success, failure = failure });

    /// <summary>An entry that activates <paramref name="go"/> while <paramref name="test"/> holds and deactivates it otherwise.</summary>
    public void AddActivation(Func<bool> test, SceneObject go) => Add(test, () => go.SetActive(true), () => go.SetActive(false));

    public void Update()
    {
        foreach (var d in data)
        {
            if (d.test())
            {
                d.success();
            }
            else
            {
                d.failure();
            }
        }
    }
}
