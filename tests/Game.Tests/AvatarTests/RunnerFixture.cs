using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Content.Character;
using Runner.Content.Levels;
using Runner.Content.Rig;

namespace Runner.GameTests.AvatarTests;

/// <summary>
/// An engine run with the runner's content (layers, the avatar and rig templates) and a level built
/// from a level file by the standard kinds; input is injected through the engine's pointer.
/// </summary>
internal sealed class RunnerFixture : IDisposable
{
    public RunnerFixture(IBackend? backend = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Backend = backend });
        Log.Clear();
        new RunnerPhysicsLayers().Register(Runtime);
        new Runner.Content.Environments.EnvironmentCatalog().Register(Runtime);
        new AvatarTemplate().Register(Runtime);
        new RigTemplate().Register(Runtime);
        Runtime.RequireSystem<EventSystem>();
    }

    public Runtime Runtime { get; }

    public Player Player => Player.Instance!;

    public Avatar Avatar => Player.Avatar!;

    /// <summary>A level file of this folder's "levels" (read from the source tree, next to this file).</summary>
    public static string LevelPath(string name, [System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "levels", name + ".json");

    /// <summary>Builds and opens a level from its text.</summary>
    public void Load(string name, string json)
    {
        var file = LevelFile.Parse(name, json);
        var kinds = LevelKindCatalog.CreateStandard();
        Runtime.Scenes.Register(name, s => Assert.True(LevelBuilder.Build(file, kinds, s), string.Join("\n", Log.Errors)));
        Runtime.Scenes.LoadNow(name);
        Runtime.Step();
    }

    public void LoadFile(string name) => Load(name, File.ReadAllText(LevelPath(name)));

    /// <summary>Screen pixels of a point given in screen shares (0..1 across, 0..1 up).</summary>
    public Vector2 At(float x, float y) => new(x * Runtime.Backend.ScreenWidth, y * Runtime.Backend.ScreenHeight);

    /// <summary>A click on the lower middle of the screen (where no HUD is) and its release.</summary>
    public void Tap()
    {
        Runtime.Pointer.InjectPress(At(0.5f, 0.3f));
        Runtime.Step();
        Runtime.Pointer.InjectRelease();
        Runtime.Step();
    }

    /// <summary>Presses, drags sideways by <paramref name="share"/> of the screen width over <paramref name="frames"/> frames, and holds.</summary>
    public void Drag(float share, int frames = 10)
    {
        float x = Runtime.Pointer.Held ? Runtime.Pointer.Position.X / Runtime.Backend.ScreenWidth : 0.5f;
        if (!Runtime.Pointer.Held)
        {
            Runtime.Pointer.InjectPress(At(x, 0.3f));
            Runtime.Step();
        }

        for (int i = 1; i <= frames; i++)
        {
            Runtime.Pointer.InjectMove(At(x + share * i / frames, 0.3f));
            Runtime.Step();
        }
    }

    public void Release()
    {
        Runtime.Pointer.InjectRelease();
        Runtime.Step();
    }

    /// <summary>Steps until the runner has run to <paramref name="distance"/> along the track (or a frame limit).</summary>
    public void RunTo(float distance, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && Avatar.TotalDistance < distance; i++)
        {
            Runtime.Step();
        }
    }

    public void Dispose() => Runtime.Dispose();
}
