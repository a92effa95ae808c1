using Runner.Engine;

namespace Runner.GameTests;

/// <summary>A component to own routines in tests; <see cref="DuringUpdate"/> runs once inside the next update.</summary>
internal sealed class TestHost : Component
{
    public Action? DuringUpdate;

    public static TestHost Create(string name = "host") => new SceneObject(name).AddComponent<TestHost>();

    protected override void OnUpdate()
    {
        var a = DuringUpdate;
        DuringUpdate = null;
        a?.Invoke();
    }
}
