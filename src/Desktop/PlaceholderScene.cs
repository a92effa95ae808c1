using System.Numerics;
using Runner.Engine;

namespace Runner.Desktop;

/// <summary>
/// The scene the program runs while the game registers no boot scene of its own: one slowly
/// turning object, so that the frame loop, the window and the report can be exercised.
/// </summary>
internal static class PlaceholderScene
{
    public const string Name = "placeholder";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, _ =>
    {
        var o = new SceneObject("placeholder");
        o.AddComponent<Turner>();
    });

    private sealed class Turner : Component
    {
        protected override void OnUpdate() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(MathX.Up, 0.5f * Time.DeltaTime);
    }
}
