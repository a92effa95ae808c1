using Orvane.Data;
using Runner.Engine;

namespace Runner.Content.Boot;

/// <summary>The scene "calibrex-demo": the tuning library's demonstration (open it with --scene).</summary>
public sealed class TuningDemoContent : IContentModule
{
    public const string Scene = "calibrex-demo";

    public void Register(Runtime runtime) =>
        runtime.Scenes.Register(Scene, _ => new SceneObject(nameof(CalibrexDemo)).AddComponent<CalibrexDemo>());
}
