using Runner.Engine;

/// <summary>Keeps its scene object across scene loads from the moment it is created.</summary>
public sealed class DontDestroyOnLoad : Component
{
    protected override void OnCreate() => SceneObject.MarkPersistent();
}
