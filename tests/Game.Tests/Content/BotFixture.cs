using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Content;
using Runner.Tooling.Autoplay;
using Runner.Content.Levels;

namespace Runner.GameTests.Content;

/// <summary>
/// A level built from text with the game's content, without the game controller, and optionally the
/// bot playing it: the runner on its own, for the bot's steering and balancing.
/// </summary>
internal sealed class BotFixture : IDisposable
{
    public BotFixture(string json, bool bot = true, bool fat = false)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Log.Clear();
        GameContent.Register(Runtime);
        Runtime.RequireSystem<EventSystem>();
        var file = LevelFile.Parse("BotLevel", json);
        var kinds = LevelKindCatalog.CreateStandard();
        Runtime.Scenes.Register("BotLevel", s => Assert.True(LevelBuilder.Build(file, kinds, s), string.Join("\n", Log.Errors)));
        Runtime.Scenes.LoadNow("BotLevel");
        Runtime.Step();
        if (bot)
        {
            Bot = AutoplayBot.Attach(new AutoplayOptions { Fat = fat, Seed = 1 });
        }
    }

    public Runtime Runtime { get; }

    public AutoplayBot? Bot { get; }

    public Avatar Avatar => Player.Instance!.Avatar!;

    /// <summary>A tap in the lower middle of the screen, as a player starts a run.</summary>
    public void Tap()
    {
        Runtime.Pointer.InjectTap(new Vector2(Runtime.Backend.ScreenWidth * 0.5f, Runtime.Backend.ScreenHeight * 0.22f));
        Runtime.Step();
    }

    /// <summary>Steps until the runner has run <paramref name="distance"/> or the run has ended.</summary>
    public void RunTo(float distance, int maxFrames = 4000)
    {
        for (int i = 0; i < maxFrames && Avatar.TotalDistance < distance && Avatar.CurrentState is not (Avatar.State.Loss or Avatar.State.Victory); i++)
        {
            Runtime.Step();
        }
    }

    public void Dispose() => Runtime.Dispose();
}
